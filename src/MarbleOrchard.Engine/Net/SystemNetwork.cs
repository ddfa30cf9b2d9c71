using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace MarbleOrchard.Engine.Net;

/// <summary>Reads the operating system's interfaces; the answer is kept for a moment because games ask every frame.</summary>
internal static class SystemNetwork
{
    private const long RefreshMilliseconds = 2000;
    private static NetworkReachability cached;
    private static long checkedAt = long.MinValue;

    public static NetworkReachability Reachability
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - checkedAt >= RefreshMilliseconds)
            {
                cached = Probe();
                checkedAt = now;
            }
            return cached;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || !HasRoutableAddress(nic)) continue;
                var kind = Classify(nic.NetworkInterfaceType);
                if (kind == NetworkReachability.ReachableViaLocalAreaNetwork) return kind;
                if (kind > best) best = kind;
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    internal static NetworkReachability Classify(NetworkInterfaceType type) => type switch
    {
        NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel => NetworkReachability.NotReachable,
        NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => NetworkReachability.ReachableViaLocalAreaNetwork,
    };

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (var a in nic.GetIPProperties().UnicastAddresses)
        {
            var ip = a.Address;
            if (System.Net.IPAddress.IsLoopback(ip)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
            return true;
        }
        return false;
    }
}
