namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Optional exclusive hold on a lock file while a window is open, named by the environment variable
/// <c>MARBLE_ORCHARD_WINDOW_LOCK</c>. Test runs set it so that the windows of several test processes on one
/// virtual screen open one after another: many software-rendered GL windows at once on one shared X server
/// have been seen to stall. A player's run never sets it. The operating system drops the hold when a process
/// dies, and a hold that is not given up in time is waited out rather than waited on for ever.
/// </summary>
internal sealed class WindowLock : IDisposable
{
    public const string Variable = "MARBLE_ORCHARD_WINDOW_LOCK";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private FileStream? held;

    private WindowLock(FileStream held) => this.held = held;

    /// <summary>Takes the lock the environment names; null when none is named or it could not be had in time.</summary>
    public static WindowLock? Acquire() => Acquire(Environment.GetEnvironmentVariable(Variable), Patience);

    internal static WindowLock? Acquire(string? path, TimeSpan patience)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            try
            {
                return new WindowLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(25);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
