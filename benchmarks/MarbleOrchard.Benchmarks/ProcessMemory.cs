using System.Globalization;

namespace MarbleOrchard.Benchmarks;

/// <summary>This process's resident memory as the system counts it (Linux /proc; the managed view elsewhere).</summary>
internal static class ProcessMemory
{
    private const double MiB = 1024.0 * 1024.0;

    /// <summary>Resident set now, in MiB.</summary>
    public static double ResidentMiB() => StatusKiB("VmRSS:") is { } kib ? kib / 1024.0 : Environment.WorkingSet / MiB;

    /// <summary>The highest resident set so far, in MiB.</summary>
    public static double PeakMiB()
    {
        if (StatusKiB("VmHWM:") is { } kib) return kib / 1024.0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / MiB;
    }

    private static long? StatusKiB(string field)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return null;
        foreach (var line in File.ReadLines(status))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            var number = line[field.Length..].Trim().Split(' ')[0];
            return long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib) ? kib : null;
        }
        return null;
    }
}
