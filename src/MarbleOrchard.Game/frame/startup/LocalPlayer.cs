namespace MarbleOrchard.Game.Frame;

/// <summary>
/// The platform's local-player login. The desktop has no social service behind it, so every request is
/// answered "not authenticated" on the next call; nothing in the game depends on the answer.
/// </summary>
public static class LocalPlayer
{
    public static bool Authenticated { get; private set; }

    public static void Authenticate(Action<bool> callback)
    {
        Authenticated = false;
        callback(false);
    }
}
