using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Net;

/// <summary>
/// Whether the device has a network, and over what. The operating system's interfaces answer unless a
/// setting forces an answer; a forced "offline" is simulated whole: every request then fails at once.
/// </summary>
public static class Network
{
    // Without a world nothing is forced: the machine answers.
    private static NetworkSettings? Settings => World.CurrentOrNull?.Service<NetworkSettings>();

    public static NetworkReachability Reachability => Settings is { } s ? s.Override ?? s.System.Reachability : SystemNetwork.Shared.Reachability;

    /// <summary>Forces the answer for the current world (tests, the "--network" option); null asks the system.</summary>
    public static NetworkReachability? Override
    {
        get => Settings?.Override;
        set
        {
            // Clearing where no world runs has nothing to clear.
            if (value is null && Settings is null) return;
            World.Current.Service<NetworkSettings>().Override = value;
        }
    }

    /// <summary>True when the network is forced off and requests must fail without leaving the machine.</summary>
    internal static bool RefusesRequests => Settings?.Override == NetworkReachability.NotReachable;

    /// <summary>The option words: "wifi", "cellular", "offline" (and "system" for no override).</summary>
    public static bool TryParseOption(string? text, out NetworkReachability? value)
    {
        value = null;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "wifi": case "lan": value = NetworkReachability.ReachableViaLocalAreaNetwork; return true;
            case "cellular": case "carrier": value = NetworkReachability.ReachableViaCarrierDataNetwork; return true;
            case "offline": case "none": value = NetworkReachability.NotReachable; return true;
            case "system": case "auto": case "": return true;
            default: return false;
        }
    }

    public const string OptionHelp = "--network wifi|cellular|offline   force the network state (offline: every web request fails)";
}

/// <summary>The per-world network setting.</summary>
public sealed class NetworkSettings
{
    public NetworkReachability? Override { get; set; }

    /// <summary>Seconds a request waits when it sets no timeout of its own.</summary>
    public int DefaultTimeoutSeconds { get; set; } = StandardTimeoutSeconds;

    internal const int StandardTimeoutSeconds = 60;

    /// <summary>Where the answer comes from without an override: the machine's interfaces (tests give their own).</summary>
    internal SystemNetwork System { get; set; } = SystemNetwork.Shared;
}
