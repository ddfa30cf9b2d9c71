using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>
/// The platform's local-player login. The desktop has no social service behind it, so every request is
/// answered "not authenticated" on the next call; nothing in the game depends on the answer.
/// </summary>
public static class LocalPlayer
{
    private static LocalPlayerState S => World.Current.Service<LocalPlayerState>();

    public static bool Authenticated => S.Authenticated;

    public static void Authenticate(Action<bool> callback)
    {
        S.Authenticated = false;
        callback(false);
    }
}
