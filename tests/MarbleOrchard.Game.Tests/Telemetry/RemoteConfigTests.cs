/*
 * Covers where a configuration value comes from and how a device gets its A/B group. RemoteConfig
 * looks for a preference named "rmtcfg_" plus the key, then for the default in remoteconfig.plist,
 * and otherwise gives null or zero. The tests therefore put the file and the preferences in place
 * before the first lookup. AbTest is checked first through its plain functions, then through
 * OrvaneHelper.Init, which leaves the group's letter and version in AbTest's static members.
 */
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class RemoteConfigTests : TelemetryTestBase
{
    private string StoreFolder => Path.Combine(Game.Folder, "assets", "StreamingAssets", "store");

    private void WriteDefaults(string plist)
    {
        Directory.CreateDirectory(StoreFolder);
        File.WriteAllText(Path.Combine(StoreFolder, "remoteconfig.plist"), plist);
    }

    /// <summary>
    /// Ids and values go into the XML unescaped, so callers must pass text without markup
    /// characters.
    /// </summary>
    private static string Plist(params (string Id, string Value)[] entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><array>"
        + string.Concat(entries.Select(e => $"<dict><key>ConfigId</key><string>{e.Id}</string><key>DefaultValue</key><string>{e.Value}</string></dict>"))
        + "</array></plist>";

    [Fact]
    public void The_shipped_defaults_hold_the_configuration_version_and_the_interstitial_switch()
    {
        Directory.CreateDirectory(StoreFolder);
        // This is the repository's own file, so changing one of these three defaults means
        // changing this test too.
        File.Copy(Path.Combine(RepoPaths.Root, "assets", "StreamingAssets", "store", "remoteconfig.plist"), Path.Combine(StoreFolder, "remoteconfig.plist"));
        Assert.Equal("1062", RemoteConfig.GetRemoteConfigValue("confversion"));
        Assert.Equal(0, RemoteConfig.GetRemoteConfigIntValue("close_interstitial"));
        Assert.Equal(2.5f, RemoteConfig.GetRemoteConfigFloatValue("turntable_multiplier"));
    }

    [Theory]
    [InlineData("5", "5")]
    [InlineData("", "7")]
    public void A_stored_remote_value_wins_over_the_default(string stored, string expected)
    {
        WriteDefaults(Plist(("x", "7")));
        Prefs.SetString("rmtcfg_x", stored);
        Assert.Equal(expected, RemoteConfig.GetRemoteConfigValue("x"));
        Assert.Equal(int.Parse(expected), RemoteConfig.GetRemoteConfigIntValue("x"));
    }

    [Fact]
    public void Unknown_keys_answer_nothing_and_zero_and_values_that_are_no_numbers_read_as_zero()
    {
        WriteDefaults(Plist(("word", "seven")));
        Assert.Null(RemoteConfig.GetRemoteConfigValue("missing"));
        Assert.Equal(0, RemoteConfig.GetRemoteConfigIntValue("missing"));
        Assert.Equal(0f, RemoteConfig.GetRemoteConfigFloatValue("missing"));
        // An unreadable number and a missing key both give zero, so the integer alone does not
        // tell them apart.
        Assert.Equal(0, RemoteConfig.GetRemoteConfigIntValue("word"));
    }

    /// <summary>
    /// The first text is cut off and is not valid XML; the second is valid but holds a dict where
    /// an array is expected. Both end in the same log message, and lookups of stored values go on
    /// working.
    /// </summary>
    [Theory]
    [InlineData("<plist><array><dict>")]
    [InlineData("<?xml version=\"1.0\"?><plist version=\"1.0\"><dict><key>a</key><string>b</string></dict></plist>")]
    public void A_broken_defaults_file_leaves_stored_values_only(string text)
    {
        WriteDefaults(text);
        Prefs.SetString("rmtcfg_y", "9");
        Assert.Null(RemoteConfig.GetRemoteConfigValue("confversion"));
        Assert.Equal("9", RemoteConfig.GetRemoteConfigValue("y"));
        Assert.Contains(Messages(), m => m.Contains("could not be read"));
    }

    /// <summary>
    /// The flag is compared with exactly one, so 2 does not count as set.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Remote_configuration_counts_as_there_only_when_the_flag_is_one(int flag, bool inited)
    {
        Prefs.SetInt("rmtcfg_inited", flag);
        Assert.Equal(inited, RemoteConfig.IsInited());
    }
}

[Collection(OneAtATime.Name)]
public sealed class AbTestTests : TelemetryTestBase
{
    /// <summary>
    /// This id lands in the second half of an even split, which is index 1. A single share of 1.0
    /// or more gives index 0, and shares adding up to only 0.5 leave the id outside, so there is no
    /// group. Without the installed flag the result is one higher (0 becomes 1, 1 becomes 2), and
    /// with grouping off it is 0.
    /// </summary>
    [Theory]
    // installed with the test on, grouping, device id, layout, expected group (-1: none)
    [InlineData(true, true, "abcdef0000ff", new[] { 0.5f, 0.5f }, 1)]
    [InlineData(true, true, "abcdef0000ff", new[] { 3.0f }, 0)]
    [InlineData(true, true, "abcdef0000ff", new[] { 1.0f }, 0)]
    [InlineData(true, true, "abcdef0000ff", new[] { 0.2f, 0.3f }, -1)]
    [InlineData(true, false, "abcdef0000ff", new[] { 0.5f, 0.5f }, 0)]
    [InlineData(false, true, "abcdef0000ff", new[] { 1.0f }, 1)]
    [InlineData(false, true, "abcdef0000ff", new[] { 0.5f, 0.5f }, 2)]
    [InlineData(false, false, "abcdef0000ff", new[] { 1.0f }, 0)]
    public void Groups_come_from_the_device_id_and_the_layout(bool installed, bool grouping, string id, float[] layout, int expected) =>
        Assert.Equal(expected < 0 ? null : expected, AbTest.AssignGroup(installed, grouping, id, layout));

    /// <summary>
    /// Codes outside 97 to 122 give "a" on both sides: 96 is not raised from below only, 123 falls
    /// back to it as well.
    /// </summary>
    [Theory]
    [InlineData(96, "a")]
    [InlineData(97, "a")]
    [InlineData(98, "b")]
    [InlineData(122, "z")]
    [InlineData(123, "a")]
    public void Letters_stay_between_a_and_z(int code, string letter) => Assert.Equal(letter, AbTest.ASCIIToChar(code));

    [Theory]
    [InlineData(false, "", "")]
    [InlineData(true, "b", "1")]
    public void The_tracking_client_assigns_the_group_when_it_starts_and_only_while_the_test_is_on(bool on, string letter, string version)
    {
        // The id ends like the one in the group cases, so with the even split it gets group 1:
        // letter b (97 + 1) and version 1.
        Prefs.SetString("ZorbDeviceUID", "0123456789abcdef01234567890000ff");
        Prefs.SetInt(AbTest.ABTESTSIGN, 1);
        AbTest.IsOpenABTest = on;
        AbTest.GroupNumProbability = new List<float> { 0.5f, 0.5f };
        // The group is worked out during Init, so the switch, the shares and the stored id must be
        // set before it.
        OrvaneHelper.Init("1207", Key);
        Assert.Equal(letter, AbTest.ABTYPE);
        Assert.Equal(version, AbTest.confVersion);
    }
}
