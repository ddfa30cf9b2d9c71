/*
 * Forwards static reads to the SystemInfoState of the current world, so component code needs no
 * world reference. No value is kept here, so a setting changed on that state shows at the next
 * read.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Platform;

/// <summary>The current world's system information, for component code.</summary>
public static class SystemInfo
{
    private static SystemInfoState State => World.Current.SystemInfo;

    public static string OperatingSystem => State.OperatingSystem;
    public static string DeviceName => State.DeviceName;
    public static string DeviceModel => State.DeviceModel;
    /// <summary>
    /// The first read can create the id and write it to the data folder, so it may touch the disk.
    /// </summary>
    public static string DeviceUniqueIdentifier => State.DeviceUniqueIdentifier;
    public static string ProcessorType => State.ProcessorType;
    public static int ProcessorCount => State.ProcessorCount;
    public static int SystemMemorySize => State.SystemMemorySize;
    public static string GraphicsDeviceName => State.GraphicsDeviceName;
    public static string GraphicsDeviceType => State.GraphicsDeviceType;
    public static string GraphicsDeviceVersion => State.GraphicsDeviceVersion;
    public static int GraphicsMemorySize => State.GraphicsMemorySize;
    /// <summary>
    /// Both sizes are the fixed reference picture, whatever the real window measures.
    /// </summary>
    public static int ScreenWidth => Screen.Width;
    public static int ScreenHeight => Screen.Height;
    public static TimeZoneInfo TimeZone => State.TimeZone;
    public static TimeSpan UtcOffset => State.UtcOffset;
    public static SystemLanguage Language => State.Language;
}
