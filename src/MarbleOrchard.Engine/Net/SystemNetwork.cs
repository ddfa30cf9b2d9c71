/*
 * Ranks how the machine can reach a network from its interfaces that are up, and caches the
 * answer. Reading Reachability takes the lock and returns the cached value, or calls Probe when
 * there is none yet or it is too old. Probe drops interfaces without a routable address and keeps
 * the best kind Classify gives the rest. The interface list and the clock come in as delegates.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace MarbleOrchard.Engine.Net;

/// <summary>Reads the operating system's interfaces; the answer is kept for a moment because games ask every frame.</summary>
internal sealed class SystemNetwork
{
    public const long RefreshMilliseconds = 2000;

    /// <summary>The machine's interfaces on the machine's monotonic clock.</summary>
    public static SystemNetwork Shared { get; } = new(InterfaceState.ReadSystem, () => Environment.TickCount64);

    private readonly Func<IEnumerable<InterfaceState>> readInterfaces;
    private readonly Func<long> milliseconds;
    private readonly Lock gate = new();
    private NetworkReachability cached;
    // A "never" time would overflow the subtraction below; a flag cannot.
    private bool probed;
    private long checkedAt;

    public SystemNetwork(Func<IEnumerable<InterfaceState>> readInterfaces, Func<long> milliseconds)
    {
        this.readInterfaces = readInterfaces;
        this.milliseconds = milliseconds;
    }

    public NetworkReachability Reachability
    {
        get
        {
            lock (gate)
            {
                var now = milliseconds();
                // A probe at 10000 ms serves reads up to 11999; the read at 12000 probes again.
                // The lock is held meanwhile, so concurrent readers wait for that one probe.
                if (!probed || now - checkedAt >= RefreshMilliseconds)
                {
                    cached = Probe();
                    checkedAt = now;
                    probed = true;
                }
                return cached;
            }
        }
    }

    private NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in readInterfaces())
            {
                if (!nic.IsUp || !nic.Addresses.Any(IsRoutable)) continue;
                var kind = Classify(nic.Type);
                // No later interface can improve on a local network, so the search stops here.
                if (kind == NetworkReachability.ReachableViaLocalAreaNetwork) return kind;
                // Compares the enum's numeric values, so NotReachable must stay below the carrier
                // value for a mobile link to count.
                if (kind > best) best = kind;
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            // The caller caches this like any other answer, so a failed read is retried only after
            // the refresh interval.
            return NetworkReachability.NotReachable;
        }
    }

    internal static NetworkReachability Classify(NetworkInterfaceType type) => type switch
    {
        NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel => NetworkReachability.NotReachable,
        NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => NetworkReachability.ReachableViaLocalAreaNetwork,
    };

    private static bool IsRoutable(IPAddress ip)
    {
        if (IPAddress.IsLoopback(ip)) return false;
        if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) return false;
        if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) return false;
        return true;
    }
}
