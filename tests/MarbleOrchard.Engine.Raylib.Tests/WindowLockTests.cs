/*
 * Checks that a window lock shuts out a second taker until it is disposed, and that no lock is
 * handed out without a name.
 */
namespace MarbleOrchard.Engine.Raylib.Tests;

public class WindowLockTests
{
    [Fact]
    public void A_held_lock_makes_the_next_window_wait_and_is_free_again_once_given_up()
    {
        var path = Path.Combine(Path.GetTempPath(), "mo-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = WindowLock.Acquire(path, TimeSpan.Zero);
            Assert.NotNull(first);
            var started = DateTime.UtcNow;
            // The second call must wait its full 200 ms before giving null; the elapsed time below
            // proves it did not give up at once.
            Assert.Null(WindowLock.Acquire(path, TimeSpan.FromMilliseconds(200)));
            Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(200), "waited out its patience");
            first!.Dispose();
            // Zero patience means this succeeds only if Dispose has already released the lock.
            using var second = WindowLock.Acquire(path, TimeSpan.Zero);
            Assert.NotNull(second);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_lock_is_taken_when_none_is_named(string? path) => Assert.Null(WindowLock.Acquire(path, TimeSpan.Zero));
}
