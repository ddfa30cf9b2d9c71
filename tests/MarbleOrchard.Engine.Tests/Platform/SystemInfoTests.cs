/*
 * Checks what SystemInfo reports about the device, its language and its clock. The identifier test
 * starts several hosts one after another on the same data folder, so what survives must have come
 * through the file there. The other tests map culture names to languages directly and set
 * overrides on a test host's state, which the static SystemInfo then reads.
 */
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Platform;

public sealed class SystemInfoTests
{
    [Fact]
    public void The_device_id_is_kept_in_the_data_folder_across_runs()
    {
        // The random name keeps parallel or earlier runs from sharing an identifier file.
        var folder = Path.Combine(Path.GetTempPath(), "mo-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // Each host is disposed before the next one opens the folder, which stands for a
            // program run that ended.
            using (new EngineHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
            {
                first = SystemInfo.DeviceUniqueIdentifier;
                Assert.Matches("^[0-9a-f]{32}$", first);
                Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);
            }
            Assert.Equal(first, File.ReadAllText(Path.Combine(folder, SystemInfoState.DeviceIdFileName)).Trim());
            using (new EngineHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
                Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);

            // Content that is not 32 lowercase hex digits must be replaced by a usable identifier,
            // not returned or thrown on.
            File.WriteAllText(Path.Combine(folder, SystemInfoState.DeviceIdFileName), "garbage");
            using (new EngineHost(new HostOptions { DataDirectory = folder, LogToConsole = false }))
                Assert.Matches("^[0-9a-f]{32}$", SystemInfo.DeviceUniqueIdentifier);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Covers both hyphenated names and underscore forms with an encoding suffix. Traditional
    /// Chinese is recognised by region (TW) or by script (Hant), and an unknown or empty name gives
    /// English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("xx-YY", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void Culture_names_map_to_languages_with_english_as_fallback(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageDetection.FromCultureName(culture));

    [Fact]
    public void Language_and_time_zone_can_be_fixed_by_settings()
    {
        using var host = new TestHost();
        host.World.SystemInfo.Language = SystemLanguage.Chinese;
        // Minus 210 minutes is UTC-3:30, so an offset cut to whole hours or stripped of its sign
        // would fail.
        host.World.SystemInfo.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromMinutes(-210), "Test", "Test");

        Assert.Equal(SystemLanguage.Chinese, SystemInfo.Language);
        // Application must follow the same override rather than detect the language by itself.
        Assert.Equal(SystemLanguage.Chinese, Application.SystemLanguage);
        Assert.Equal(TimeSpan.FromMinutes(-210), SystemInfo.UtcOffset);
        Assert.Equal("Null Device", SystemInfo.GraphicsDeviceName);
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }
}
