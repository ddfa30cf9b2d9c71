/*
 * Checks the two ways of listening to Log: Watch hears warnings, errors and exceptions whatever
 * Log.Enabled says, while MessageReceived falls silent when the log is off. Each test makes a
 * TestHost before it subscribes and switches the log.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Logging;

/// <summary>A watcher hears what a run complains about even when the game has switched its log off.</summary>
public class LogWatchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watcher_hears_warnings_errors_and_exceptions_but_not_debug_lines(bool logEnabled)
    {
        using var host = new TestHost();
        var heard = new List<(LogKind Kind, string Message)>();
        Log.Watch += (message, _, kind) => heard.Add((kind, message));
        Log.Enabled = logEnabled;
        Log.Debug("chatter");
        Log.Warning("a warning");
        Log.Error("an error");
        Log.Exception(new InvalidOperationException("broken"));
        // Comparing the whole sequence checks order and count too, so a debug line heard in either
        // case would fail here.
        Assert.Equal(new[] { LogKind.Warning, LogKind.Error, LogKind.Exception }, heard.Select(h => h.Kind));
        Assert.Equal("a warning", heard[0].Message);
        Assert.Contains("broken", heard[2].Message);
    }

    [Fact]
    public void A_silenced_log_still_tells_no_ordinary_receiver()
    {
        using var host = new TestHost();
        var received = 0;
        Log.MessageReceived += (_, _, _) => received++;
        // The empty watcher is there to show that having one does not reopen the log for ordinary
        // receivers.
        Log.Watch += (_, _, _) => { };
        Log.Enabled = false;
        Log.Warning("quiet");
        Assert.Equal(0, received);
    }
}
