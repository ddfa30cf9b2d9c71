using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Platform;

/// <summary>
/// Facts about the machine, per world. Every value can be set (the window backend fills in the
/// graphics device; settings and tests fix the language or the time zone).
/// </summary>
public sealed class SystemInfoState
{
    public const string DeviceIdFileName = "device-id";

    private readonly Func<string?> dataFolder;
    private string? deviceId;
    private SystemLanguage? language;

    internal SystemInfoState(Func<string?> dataFolder) => this.dataFolder = dataFolder;

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    public string DeviceName { get; set; } = SafeMachineName();
    public string DeviceModel { get; set; } = MachineFacts.Model();
    public string ProcessorType { get; set; } = MachineFacts.Processor();
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;
    public int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    // What a host without a GPU reports; the window backend replaces them with the GL strings.
    public string GraphicsDeviceName { get; set; } = "Null Device";
    public string GraphicsDeviceType { get; set; } = "Null";
    public string GraphicsDeviceVersion { get; set; } = "NULL 1.0 [1.0]";
    public string GraphicsDeviceVendor { get; set; } = "";
    public int GraphicsMemorySize { get; set; }

    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The time zone's offset from UTC now, daylight saving included.</summary>
    public TimeSpan UtcOffset => TimeZone.GetUtcOffset(DateTime.UtcNow);

    /// <summary>The device language: a setting when one is made, else the system's, English when it cannot tell.</summary>
    public SystemLanguage Language
    {
        get => language ??= LanguageDetection.FromSystem();
        set => language = value;
    }

    /// <summary>
    /// A stable id for this installation: 32 lower-case hex digits kept in the data folder (beside the
    /// preferences, so deleting every preference keeps it). Without a data folder it lasts for the run.
    /// </summary>
    public string DeviceUniqueIdentifier
    {
        get => deviceId ??= LoadOrCreateDeviceId();
        set => deviceId = value;
    }

    private string LoadOrCreateDeviceId()
    {
        var fresh = Guid.NewGuid().ToString("N");
        var folder = dataFolder();
        if (folder is null) return fresh;
        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return stored.ToLowerInvariant();
            }
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, fresh);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be kept in {folder}: {e.Message}");
        }
        return fresh;
    }

    private static string SafeMachineName()
    {
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return "localhost"; }
    }
}

/// <summary>Best-effort hardware descriptions from the operating system.</summary>
internal static class MachineFacts
{
    public static string Model()
    {
        if (System.OperatingSystem.IsLinux())
        {
            var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            var text = string.Join(" ", new[] { vendor, product }.Where(s => !string.IsNullOrWhiteSpace(s)));
            if (text.Length > 0) return text;
        }
        return "PC";
    }

    public static string Processor()
    {
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var i and > 0)
                        return line[(i + 1)..].Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
