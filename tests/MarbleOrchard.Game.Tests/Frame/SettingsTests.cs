/*
 * Checks how the settings asset and the run's language override decide the language and the build
 * switches. Most tests write a small JSON asset into the host and read the outcome through the
 * static accessors, while one parses the settings that ship with the game. Keys left out of the
 * JSON fall back to defaults.
 */
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class SettingsTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("English", null, "english")]
    [InlineData("Chinese", null, "chinese")]
    [InlineData("german", null, "german")]
    [InlineData("English", "chinese", "chinese")]
    [InlineData("Chinese", "ENGLISH", "english")]
    public void Nationa_is_the_configured_language_in_lower_case_with_the_run_override_winning(string language, string? cli, string expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        host.WriteAsset("SettingAsset.json", $$"""{ "Language": "{{language}}" }""");
        // The override is parsed regardless of case, and null leaves the configured language in
        // force.
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(cli);
        Assert.Equal(expected, ConstantDefine.Nationa);
    }

    [Fact]
    public void Unknown_language_options_are_rejected()
    {
        Assert.Null(SettingAsset.ParseLanguage("klingon"));
        // .NET's enum parsing accepts any number as text, so an undefined value such as 99 has to
        // be turned away explicitly.
        Assert.Null(SettingAsset.ParseLanguage("99"));
        Assert.Equal(SystemLanguage.Chinese, SettingAsset.ParseLanguage(" Chinese "));
    }

    [Fact]
    public void Missing_or_broken_settings_fall_back_to_english_defaults()
    {
        // Read first with no settings file, then again with a broken one, which must also leave a
        // log entry.
        Assert.Equal("english", ConstantDefine.Nationa);
        host.WriteAsset("SettingAsset.json", "{ not json");
        Assert.Equal("english", ConstantDefine.Nationa);
        Assert.Contains(host.Logs, l => l.Message.StartsWith("SettingAsset could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_are_english_and_carry_the_package_and_switches()
    {
        // Reads the real file from the repository instead of the host's assets, so editing the
        // shipped settings can fail this test.
        var shipped = SettingAsset.Parse(File.ReadAllText(Path.Combine(RepoPaths.Resources, "SettingAsset.json")));
        Assert.Equal(SystemLanguage.English, shipped.Language);
        Assert.Equal("com.nuvex.pellora.zendy", shipped.PackageName);
        Assert.True(shipped.Switches.NetworkAvailable);
    }

    [Fact]
    public void Build_switches_come_from_the_settings()
    {
        host.WriteAsset("SettingAsset.json", """{ "Switches": { "IsAuditPackage": true, "IsNeedMoreGame": true, "IsNeedNoAdsCooldown": false } }""");
        Assert.True(Common.IsAuditPackage());
        Assert.True(Common.IsNeedMoreGame());
        Assert.False(Common.IsNeedNoAdsCooldown());
        // The JSON does not mention this one, so it is true without any switch being set.
        Assert.True(Common.IsMaxSDKInitialized());
    }
}
