using System.Diagnostics;
using System.Text;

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

    /// <summary>The game's switch: when false, Debug/Warning/Error/Assert calls are dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Keeps console output on even when the game switches the logger off, and echoes to stdout.</summary>
    public static bool ForceConsole { get; set; }

    /// <summary>Console output at all (tests switch it off to keep their output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Whether receivers get a stack trace with each message (building one costs far more than the message).</summary>
    public static bool CaptureStackTraces { get; set; } = true;

    public static event LogReceiver? MessageReceived;

    /// <summary>
    /// Hears every warning, error, assertion and exception whatever the game's switch says, without stack
    /// traces: for tools that judge a run (the strict automatic player), which a silenced build must not deafen.
    /// </summary>
    public static event LogReceiver? Watch;

    public static void Debug(object? message) => Write(LogKind.Debug, message);
    public static void Warning(object? message) => Write(LogKind.Warning, message);
    public static void Error(object? message) => Write(LogKind.Error, message);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogKind.Assertion, message ?? "Assertion failed");
    }

    public static void Exception(Exception exception)
    {
        if (!Enabled && !ForceConsole && MessageReceived is null && Watch is null) return;
        Emit(LogKind.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? "", Enabled);
    }

    /// <summary>An exception caught by the engine around a hook, routine or callback.</summary>
    internal static void Caught(Exception exception)
    {
        var inner = exception is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : exception;
        Emit(LogKind.Exception, inner.GetType().FullName + ": " + inner.Message, inner.StackTrace ?? "", toReceivers: true);
    }

    private static void Write(LogKind kind, object? message)
    {
        if (!Enabled && !ForceConsole && (Watch is null || kind == LogKind.Debug)) return;
        var text = message?.ToString() ?? "Null";
        var wantsStack = MessageReceived is not null && Enabled && CaptureStackTraces;
        var stack = wantsStack ? new StackTrace(2, true).ToString() : "";
        Emit(kind, text, stack, Enabled);
    }

    private static void Emit(LogKind kind, string message, string stackTrace, bool toReceivers)
    {
        if (kind != LogKind.Debug) Tell(Watch, message, kind);
        if (ConsoleEnabled && (Enabled || ForceConsole))
        {
            var line = Format(kind, message, stackTrace);
            lock (ConsoleGate)
            {
                Console.Error.WriteLine(line);
                if (ForceConsole) Console.Out.WriteLine(line);
            }
        }
        if (!toReceivers) return;
        var receivers = MessageReceived;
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

    /// <summary>Back to the start-up state; the host calls it so tests don't leak switches.</summary>
    internal static void Reset()
    {
        Enabled = true;
        CaptureStackTraces = true;
        MessageReceived = null;
        Watch = null;
    }
}
