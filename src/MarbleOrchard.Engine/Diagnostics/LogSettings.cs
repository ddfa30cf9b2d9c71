namespace MarbleOrchard.Engine.Diagnostics;

/// <summary>One world's side of the log: the game's switch and who hears its lines.</summary>
public sealed class LogSettings
{
    private readonly object gate = new();

    /// <summary>The game's switch: when false, Debug/Warning/Error/Assert calls are dropped.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Console output even when <see cref="Enabled"/> is off, echoed to stdout.</summary>
    public bool ForceConsole { get; set; }

    /// <summary>Console output at all.</summary>
    public bool ConsoleEnabled { get; set; } = true;

    public LogSettings()
    {
        // A world starts with what was set before any world existed (the no-world settings are made first).
        if (Log.ProcessDefaults is { } process && !ReferenceEquals(process, this))
            (ForceConsole, ConsoleEnabled) = (process.ForceConsole, process.ConsoleEnabled);
    }

    /// <summary>Whether receivers get a stack trace with each message (building one costs far more than the message).</summary>
    public bool CaptureStackTraces { get; set; } = true;

    public event LogReceiver? MessageReceived
    {
        add { lock (gate) Receivers += value; }
        remove { lock (gate) Receivers -= value; }
    }

    public event LogReceiver? Watch
    {
        add { lock (gate) Watchers += value; }
        remove { lock (gate) Watchers -= value; }
    }

    internal LogReceiver? Receivers { get; private set; }

    internal LogReceiver? Watchers { get; private set; }
}
