/*
 * Exercises the static ZorbUtils calls and a few neighbouring helpers against settings,
 * preferences and asset files in a temporary game. Each test gets its own GameTestHost, writes the
 * files it needs, makes the calls, and then checks the answer, an event raised or what reached the
 * disk. Tests that subscribe to ZorbUtils events take their handlers off in a finally block, so a
 * failed assertion leaves none attached.
 */
using System.Text;
using System.Text.Json;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Native;

public sealed class ZorbUtilsTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_kept_on_disk()
    {
        var id = ZorbUtils.GetDeviceUID();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, ZorbUtils.GetDeviceUID());
        // A second store opened on the same file sees only what was written to disk, so an id held
        // just in memory would fail here.
        Assert.Equal(id, new PreferenceStore(host.PrefsFile).GetString(ZorbUtils.DeviceUidKey));
    }

    [Fact]
    public void Start_marks_only_the_first_run()
    {
        // The first Start finds no earlier run in the new host; the second, with the same package
        // name, finds the trace the first one left.
        ZorbUtils.Start("com.nuvex.pellora.zendy");
        Assert.True(ZorbUtils.IsFirstRunAfterInstall());
        ZorbUtils.Start("com.nuvex.pellora.zendy");
        Assert.False(ZorbUtils.IsFirstRunAfterInstall());
    }

    [Fact]
    public void Channel_device_and_rating_answers_come_from_the_settings()
    {
        host.WriteAsset("SettingAsset.json", """
            { "ChannelName": "GOOGLE_PLAY", "Device": { "OsFullName": "Android 13", "DeviceType": "Pixel 7" },
              "Rating": { "ifButtShow": false, "buttCloseCountdown": 5 } }
            """);
        Assert.Equal("GOOGLE_PLAY", ZorbUtils.GetChannelName());
        Assert.Equal("Android 13", ZorbUtils.GetDeviceOSFullname());
        Assert.Equal("Pixel 7", ZorbUtils.GetTrevanBIStyleDeviceType());
        // Action 148 answers with JSON text, so the rating values are compared after parsing and
        // neither spacing nor key order matters.
        using var answer = JsonDocument.Parse(ZorbUtils.CallAction_Retstr(148, ""));
        Assert.False(answer.RootElement.GetProperty("ifButtShow").GetBoolean());
        Assert.Equal(5, answer.RootElement.GetProperty("buttCloseCountdown").GetInt32());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_network_is_up_only_when_the_settings_and_the_engine_agree(bool setting, bool reachable, bool expected)
    {
        // With two dollar signs only doubled braces are holes, so the single ones stay JSON. The
        // flag is spelled out because a C# bool prints as "True", which JSON rejects.
        host.WriteAsset("SettingAsset.json", $$"""{ "Switches": { "NetworkAvailable": {{(setting ? "true" : "false")}} } }""");
        ZorbUtils.NetworkReachable = () => reachable;
        Assert.Equal(expected, ZorbUtils.IsNetworkAvailable());
        Assert.Equal(expected, ZorbUtils.IsWifiNetworkAvailable());
    }

    [Fact]
    public void Leaving_twice_in_a_row_leaves_one_set_of_reminders()
    {
        // Each pass is one departure from the game: clear first, then add. The clear in the second
        // pass is what has to remove the reminders of the first.
        for (var i = 0; i < 2; i++)
        {
            ZorbUtils.ClearAllLocalNotifications();
            ZorbUtils.AddCommonLocalNotifications("m", "d357", "d468");
        }
        var pending = LocalNotificationSchedule.Pending();
        // One "m", three "d357" and three "d468" make 7; a set left over from the first pass would
        // give 14.
        Assert.Equal(7, pending.Count);
        Assert.Equal(1, pending.Count(r => r.Message == "m"));
        Assert.Equal(3, pending.Count(r => r.Message == "d468"));
        // The schedule must lie under the host's own data folder, or tests would share reminders
        // with each other and with a real game.
        Assert.StartsWith(host.DataDirectory, LocalNotificationSchedule.FilePath);

        ZorbUtils.ClearAllLocalNotifications();
        Assert.Empty(LocalNotificationSchedule.Pending());
    }

    [Fact]
    public void Vibration_is_requested_only_while_it_is_switched_on()
    {
        var nudges = new List<int>();
        // The later removal works although it names nudges.Add afresh, because delegates with the
        // same target and method compare equal.
        ZorbUtils.ImpactFeedbackRequested += nudges.Add;
        try
        {
            CommonHelper.Vibrate(2);
            PlayerData.IsShake = false;
            CommonHelper.Vibrate(3);
            // Turned back on so that the stored "0" alone has to silence the last call. Either
            // switch is enough to stop a vibration, which leaves only the 2 from the first call.
            PlayerData.IsShake = true;
            GameSetting.SetConfig("GameSetting_vibrator", "0");
            CommonHelper.Vibrate(1);
            Assert.Equal(new[] { 2 }, nudges);
        }
        finally { ZorbUtils.ImpactFeedbackRequested -= nudges.Add; }
    }

    [Fact]
    public void Urls_go_through_the_engine_opener_which_refuses_other_schemes()
    {
        ZorbUtils.OpenURL("https://example.org/privacy", false);
        ZorbUtils.OpenURL("file:///etc/passwd", true);
        // The opener records what it accepts; the file address is missing from the list, so it was
        // refused.
        Assert.Equal(new[] { "https://example.org/privacy" }, host.World.Application.OpenedUrls);
    }

    [Fact]
    public void Message_boxes_and_numbered_actions_become_requests()
    {
        var seen = new List<string>();
        void Box(string m) => seen.Add("box " + m);
        void Icon((float X, float Y)? p) => seen.Add(p is null ? "hide" : $"show {p.Value.X} {p.Value.Y}");
        ZorbUtils.MessageBoxRequested += Box;
        ZorbUtils.IconButtonChanged += Icon;
        try
        {
            ZorbUtils.ShowMessageBox("明天登陆游戏即可领取奖励！");
            // The text carries x and y separated by "|||", and the numbers are parsed: "12.50" and
            // "300.00" arrive as 12.5 and 300.
            ZorbUtils.CallAction_Void(153, "12.50|||300.00");
            // Text that does not parse raises no event, neither a show nor a hide, so the expected
            // list goes straight from "show" to "hide".
            ZorbUtils.CallAction_Void(153, "garbage");
            ZorbUtils.CallAction_Void(154, "");
        }
        finally
        {
            ZorbUtils.MessageBoxRequested -= Box;
            ZorbUtils.IconButtonChanged -= Icon;
        }
        Assert.Equal(new[] { "box 明天登陆游戏即可领取奖励！", "show 12.5 300", "hide" }, seen);
    }

    [Fact]
    public void Streaming_assets_are_read_only_inside_their_folder()
    {
        var streaming = Path.Combine(host.Folder, "assets", "StreamingAssets", "store");
        Directory.CreateDirectory(streaming);
        File.WriteAllText(Path.Combine(streaming, "productInfo.plist"), "<plist/>");
        // Two steps up from StreamingAssets is the host folder, so the climbing path below names a
        // file that exists. Its empty answer therefore comes from the folder check and not from a
        // missing file.
        File.WriteAllText(Path.Combine(host.Folder, "secret.txt"), "secret");
        Assert.Equal("<plist/>", ZorbUtils.ReadStreamingAssetsFileAllText("store/productInfo.plist"));
        Assert.Equal("", ZorbUtils.ReadStreamingAssetsFileAllText("../../secret.txt"));
        Assert.Equal("", ZorbUtils.ReadStreamingAssetsFileAllText("store/missing.plist"));
    }

    [Fact]
    public void Without_fill_adverts_answer_not_ready_and_removal_is_stored()
    {
        // Set before any advert question, so that the readiness answers and the video request
        // below all meet a service with nothing to show.
        DesktopAdService.ModeOverride = AdsSimulationMode.Unavailable;
        Assert.False(ZorbUtils.IsAdsRemoved());
        Assert.False(ZorbUtils.IsInterstitialReady());
        Assert.False(ZorbUtils.IsGetFreeRewardVideoReady(false, ""));
        ZorbUtils.PlayGetFreeRewardVideo("tip", true);
        // The request itself must not unlock anything: with no video shown, "tip" stays locked.
        Assert.False(ZorbUtils.IsGetFreeUnlocked("tip"));
        ZorbUtils.SetAdsRemoved(true);
        // The flag set through ZorbUtils has to be visible to Common as well, and be stored as 1
        // in the preferences file.
        Assert.True(Common.IsAdsRemoved());
        Assert.Equal(1, new PreferenceStore(host.PrefsFile).GetInt("isRemovedAds"));
    }

    [Fact]
    public void Md5_store_rows_and_the_stopwatch_work()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CryptUtils.Md5("abc", Encoding.UTF8));
        // The known digest of "abc" covers ASCII only; text with multi-byte characters is compared
        // with the platform's MD5 to show that the encoding is applied.
        Assert.Equal(NativeMd5("价格￥6"), CryptUtils.Md5("价格￥6", Encoding.UTF8));
        Assert.Equal(StoreTemplate.ItemType.NoAds, StoreTemplate.Tem("noads")!.Type);
        Assert.Null(StoreTemplate.Tem("coins"));

        var clock = new TimeRecord();
        host.Step(30);
        // The host steps 60 frames a second, so 30 frames are 0.5 s. Reading the time does not use
        // it up: the first record still adds 0.5, the next 60 frames add 1.0, and the total is
        // 1.5.
        Assert.Equal(0.5, clock.GetTime(), 3);
        clock.RecordTime();
        host.Step(60);
        clock.RecordTime();
        Assert.Equal(1.5, clock.Total, 3);
        clock.ResetRecordTime();
        Assert.Equal(0, clock.Total);
    }

    private static string NativeMd5(string s) =>
        string.Concat(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(s)).Select(b => b.ToString("x2")));
}
