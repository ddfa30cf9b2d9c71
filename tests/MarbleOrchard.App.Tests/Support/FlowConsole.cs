namespace MarbleOrchard.App.Tests.Support;

/// <summary>
/// Console output caught per test: commands print to <see cref="Console"/>, and tests run in parallel, so
/// the process's writers are swapped once for ones that write to the capture of the calling flow (threads
/// and tasks a command starts inherit it) and to the real console everywhere else.
/// </summary>
internal static class FlowConsole
{
    private static readonly AsyncLocal<StringWriter?> Out = new();
    private static readonly AsyncLocal<StringWriter?> Error = new();
    private static readonly object Gate = new();
    private static bool installed;

    /// <summary>Runs <paramref name="run"/> with standard output (and, if asked, standard error) caught.</summary>
    public static (int Code, string Output) Capture(Func<int> run, bool output = true, bool error = false)
    {
        Install();
        var writer = new StringWriter();
        var (previousOut, previousError) = (Out.Value, Error.Value);
        if (output) Out.Value = writer;
        if (error) Error.Value = writer;
        try { return (run(), writer.ToString()); }
        finally { (Out.Value, Error.Value) = (previousOut, previousError); }
    }

    private static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            Console.SetOut(TextWriter.Synchronized(new Routed(Console.Out, () => Out.Value)));
            Console.SetError(TextWriter.Synchronized(new Routed(Console.Error, () => Error.Value)));
            installed = true;
        }
    }

    private sealed class Routed(TextWriter fallback, Func<StringWriter?> capture) : TextWriter
    {
        public override System.Text.Encoding Encoding => fallback.Encoding;
        private TextWriter Target => (TextWriter?)capture() ?? fallback;
        public override void Write(char value) => Target.Write(value);
        public override void Write(string? value) => Target.Write(value);
        public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
        public override void WriteLine(string? value) => Target.WriteLine(value);
        public override void Flush() => Target.Flush();
    }
}
