using System.Diagnostics;
using System.Text;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Diagnostics;

public enum LogKind { Debug, Warning, Error, Assertion, Exception }

/// <summary>A receiver of log entries: message, stack trace and kind.</summary>
public delegate void LogReceiver(string message, string stackTrace, LogKind kind);

/// <summary>
/// The engine's log stream. The game may switch it off; the console echo can be forced on from the
/// command line for support. Exceptions caught by the engine itself always reach the receivers,
/// so a crash reporter still hears about them when the game has silenced its own lines.
/// </summary>
public static class Log
{
    private static readonly object ConsoleGate = new();

    // With no world (a command-line tool before its host, a static initialiser) lines reach the console only.
    private static readonly LogSettings NoWorld = new();

    private static LogSettings Settings => World.CurrentOrNull?.Logging ?? NoWorld;

    /// <summary>The current world's switch: when false, Debug/Warning/Error/Assert calls are dropped.</summary>
    public static bool Enabled
    {
        get => Settings.Enabled;
        set => World.Current.Logging.Enabled = value;
    }

    /// <summary>
    /// Keeps console output on even when the game switches the logger off, and echoes to stdout. Each world
    /// has its own (a host sets it from its options), so one run's `--log` is not switched off by another
    /// world made meanwhile; with no world, the setting every later world starts with.
    /// </summary>
    public static bool ForceConsole
    {
        get => Settings.ForceConsole;
        set => Settings.ForceConsole = value;
    }

    /// <summary>Console output at all (tests switch it off to keep their output readable); per world as above.</summary>
    public static bool ConsoleEnabled
    {
        get => Settings.ConsoleEnabled;
        set => Settings.ConsoleEnabled = value;
    }

    internal static LogSettings ProcessDefaults => NoWorld;

    /// <summary>Whether the current world's receivers get a stack trace with each message.</summary>
    public static bool CaptureStackTraces
    {
        get => Settings.CaptureStackTraces;
        set => World.Current.Logging.CaptureStackTraces = value;
    }

    /// <summary>Hears the current world's lines (subscribing needs a world).</summary>
    public static event LogReceiver? MessageReceived
    {
        add => World.Current.Logging.MessageReceived += value;
        remove { if (World.CurrentOrNull is { } w) w.Logging.MessageReceived -= value; }
    }

    /// <summary>
    /// Hears every warning, error, assertion and exception whatever the game's switch says, without stack
    /// traces: for tools that judge a run (the strict automatic player), which a silenced build must not deafen.
    /// </summary>
    public static event LogReceiver? Watch
    {
        add => World.Current.Logging.Watch += value;
        remove { if (World.CurrentOrNull is { } w) w.Logging.Watch -= value; }
    }

    public static void Debug(object? message) => Write(LogKind.Debug, message);
    public static void Warning(object? message) => Write(LogKind.Warning, message);
    public static void Error(object? message) => Write(LogKind.Error, message);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogKind.Assertion, message ?? "Assertion failed");
    }

    public static void Exception(Exception exception)
    {
        var s = Settings;
        if (!s.Enabled && !ForceConsole && s.Receivers is null && s.Watchers is null) return;
        Emit(s, LogKind.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? "", s.Enabled);
    }

    /// <summary>An exception caught by the engine around a hook, routine or callback.</summary>
    internal static void Caught(Exception exception)
    {
        var inner = exception is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : exception;
        Emit(Settings, LogKind.Exception, inner.GetType().FullName + ": " + inner.Message, inner.StackTrace ?? "", toReceivers: true);
    }

    private static void Write(LogKind kind, object? message)
    {
        var s = Settings;
        if (!s.Enabled && !ForceConsole && (s.Watchers is null || kind == LogKind.Debug)) return;
        var text = message?.ToString() ?? "Null";
        var wantsStack = s.Receivers is not null && s.Enabled && s.CaptureStackTraces;
        var stack = wantsStack ? new StackTrace(2, true).ToString() : "";
        Emit(s, kind, text, stack, s.Enabled);
    }

    private static void Emit(LogSettings s, LogKind kind, string message, string stackTrace, bool toReceivers)
    {
        if (kind != LogKind.Debug) Tell(s.Watchers, message, kind);
        if (ConsoleEnabled && (s.Enabled || ForceConsole))
        {
            var line = Format(kind, message, stackTrace);
            lock (ConsoleGate)
            {
                Console.Error.WriteLine(line);
                if (ForceConsole) Console.Out.WriteLine(line);
            }
        }
        if (!toReceivers) return;
        var receivers = s.Receivers;
        if (receivers is null) return;
        foreach (LogReceiver receiver in receivers.GetInvocationList())
        {
            try { receiver(message, stackTrace, kind); }
            catch (Exception e)
            {
                if (ConsoleEnabled) Console.Error.WriteLine("[log receiver failed] " + e.Message);
            }
        }
    }

    private static void Tell(LogReceiver? watchers, string message, LogKind kind)
    {
        if (watchers is null) return;
        foreach (LogReceiver watcher in watchers.GetInvocationList())
        {
            try { watcher(message, "", kind); }
            catch (Exception e)
            {
                if (ConsoleEnabled) Console.Error.WriteLine("[log watcher failed] " + e.Message);
            }
        }
    }

    private static string Format(LogKind kind, string message, string stackTrace)
    {
        var sb = new StringBuilder();
        sb.Append(kind switch
        {
            LogKind.Debug => "[debug] ",
            LogKind.Warning => "[warning] ",
            LogKind.Error => "[error] ",
            LogKind.Assertion => "[assert] ",
            _ => "[exception] ",
        });
        sb.Append(message);
        if (kind == LogKind.Exception && stackTrace.Length > 0) sb.Append('\n').Append(stackTrace);
        return sb.ToString();
    }
}
