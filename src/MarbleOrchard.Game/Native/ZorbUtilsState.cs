using MarbleOrchard.Engine.Net;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// One world's desktop services layer: how it asks for the network, what it was started with, and who
/// listens to its native requests.
/// </summary>
internal sealed class ZorbUtilsState
{
    public Func<bool> NetworkReachable = static () => Network.Reachability != NetworkReachability.NotReachable;
    public Func<bool> LocalNetworkReachable = static () => Network.Reachability == NetworkReachability.ReachableViaLocalAreaNetwork;
    public Action<int>? ImpactFeedbackRequested;
    public Action<string>? MessageBoxRequested;
    public Action? MoreGameRequested;
    public Action? RealNameWindowRequested;
    public Action<(float X, float Y)?>? IconButtonChanged;
    public string? PackageName;
    public int NativeAndroidVersion;
    public bool IsStarted;
}
