using System.Net;
using System.Net.NetworkInformation;

namespace MarbleOrchard.Engine.Net;

/// <summary>What the probe needs to know of one network interface.</summary>
internal sealed record InterfaceState(NetworkInterfaceType Type, bool IsUp, IReadOnlyList<IPAddress> Addresses)
{
    /// <summary>The operating system's interfaces as they are now.</summary>
    public static IEnumerable<InterfaceState> ReadSystem()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var up = nic.OperationalStatus == OperationalStatus.Up;
            var addresses = up ? nic.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToArray() : [];
            yield return new InterfaceState(nic.NetworkInterfaceType, up, addresses);
        }
    }
}
