using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.Engine.Tests.Logging;

/// <summary>A host's console switches are its world's: a host made meanwhile does not turn another run's log off.</summary>
public sealed class ConsoleSwitchPerWorldTests
{
    [Fact]
    public void A_second_host_leaves_the_first_worlds_forced_console_on()
    {
        using var logged = new EngineHost(new HostOptions { ForceLog = true, LogToConsole = true });
        using var quiet = new EngineHost(new HostOptions { ForceLog = false, LogToConsole = false });

        Assert.True(logged.World.Logging.ForceConsole);
        Assert.True(logged.World.Logging.ConsoleEnabled);
        Assert.False(Log.ForceConsole);
        Assert.False(Log.ConsoleEnabled);
    }
}
