/*
 * Checks that the settings window shows the stored settings and writes them back, and that its
 * debug and test-group controls act on the whole game. The sound, music and vibration toggles are
 * inverted: a toggle that is on means the setting is off. Tests therefore compare three things,
 * the toggle, its background and the stored value. Stored values and static switches are set
 * before the window opens, since it takes its initial state from them.
 */
using System.Numerics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class SettingViewTests
{
    /// <summary>
    /// The background is visible while the setting is on, which is while the toggle itself is off.
    /// </summary>
    private static bool Background(Toggle t) => t.Transform.Find("Background")!.GameObject.ActiveSelf;

    [Fact]
    public void Switches_show_the_stored_settings_with_the_inverted_sense()
    {
        using var host = new ScreenHost();
        Voice.SetVoice(false);
        PlayerData.IsShake = true;
        var view = UIManager.OpenWindow<SettingView>(-1)!;

        Assert.True(view.VoiceToggle!.IsOn);
        Assert.False(Background(view.VoiceToggle));
        Assert.False(view.MusicToggle!.IsOn);
        Assert.True(Background(view.MusicToggle));
        Assert.False(view.ShakeToggle!.IsOn);
        Assert.True(Background(view.ShakeToggle));
        Assert.False(view.DebugNode!.GameObject.ActiveSelf);
        // Filling in the toggles while opening must not run their handlers in a way that flips the
        // stored value.
        Assert.False(Voice.GetVoice());
    }

    [Fact]
    public void Turning_sound_on_plays_the_button_sound_and_turning_it_off_plays_nothing()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        Assert.Empty(host.Game.Audio.PlayedLog);

        // Sound is on in a new game, so the first tap turns it off, and the log must stay empty.
        host.Tap(view.VoiceToggle!.Transform);
        Assert.False(Voice.GetVoice());
        Assert.False(Background(view.VoiceToggle));
        Assert.Empty(host.Game.Audio.PlayedLog);

        host.Tap(view.VoiceToggle.Transform);
        Assert.True(Voice.GetVoice());
        Assert.True(Background(view.VoiceToggle));
        // The setting has to be on before the click is played, or this very tap would be silent.
        // Single also rules out a second sound.
        Assert.Equal("Audio/button", host.Game.Audio.PlayedLog.Single().Clip);
    }

    [Fact]
    public void Music_and_vibration_switches_store_the_opposite_of_the_toggle()
    {
        using var host = new ScreenHost();
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        var nudges = new List<int>();
        // The event is static and would keep the handler beyond this test, so the finally block
        // removes it even when an assert fails. Removing works because both method groups name the
        // same list and method.
        ZorbUtils.ImpactFeedbackRequested += nudges.Add;
        try
        {
            view.MusicToggle!.IsOn = true;
            view.ShakeToggle!.IsOn = true;
            Assert.False(Voice.GetMusic());
            Assert.False(PlayerData.IsShake);
            Assert.Empty(nudges);

            view.ShakeToggle.IsOn = false;
            Assert.True(PlayerData.IsShake);
            // Only turning vibration on gives a nudge, as a sample of what was enabled; turning it
            // off above gave none.
            Assert.Equal(new[] { 2 }, nudges);
        }
        finally { ZorbUtils.ImpactFeedbackRequested -= nudges.Add; }
    }

    [Theory]
    [InlineData("1060", 0)]
    [InlineData("1061", 1)]
    [InlineData("1062", 2)]
    [InlineData("", 2)]
    public void The_group_chooser_starts_at_the_stored_configuration(string stored, int index)
    {
        using var host = new ScreenHost();
        // Stored before the window opens, since the chooser picks its starting index from this
        // key.
        if (stored.Length > 0) GameSetting.SetConfig(SettingView.ConfVersionKey, stored);
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        Assert.Equal(index, view.ABTestChooser!.Value);
    }

    [Fact]
    public void Switching_the_group_resets_the_player_and_reloads_the_level()
    {
        using var host = new ScreenHost();
        // The reset puts the player back on level 1, so that scene must exist for the reload.
        host.WriteLevelScenes(1);
        PlayerData.CoinCount = 777;
        PlayerData.CurrentLevelIndex = 12;
        var view = UIManager.OpenWindow<SettingView>(-1)!;

        // Setting the value runs the change handler at once: the player data is reset, the new
        // configuration stored and the scene switch begun, all without a frame being stepped.
        view.ABTestChooser!.Value = 1;

        Assert.Equal(0, PlayerData.CoinCount);
        Assert.Equal(1, PlayerData.CurrentLevelIndex);
        Assert.Equal("1061", OrvaneHelper.GetConfVersion());
        Assert.Equal(new[] { "FadeView" }, UIManager.ViewList.Keys); // only the fade over the scene switch
    }

    [Fact]
    public void Switching_the_group_wipes_the_records_of_every_owner_on_disk_too()
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(1);
        PlayerData.CurrentLevelIndex = 30;
        // The records are written through PlayerData, GameSetting and Prefs, so a wipe that clears
        // only one owner's keys would leave some behind.
        GameSetting.SetConfig("GameSetting_voice", "0");
        GameSetting.SetConfig("IsAuthenticationSuccess", 1);
        Prefs.SetInt("ADVERTISING", 1);
        Prefs.SetString("OVJsonName", "{}+++");
        // Saved first so that the records really are in the file; otherwise their absence later
        // would prove nothing.
        Prefs.Save();
        var view = UIManager.OpenWindow<SettingView>(-1)!;

        view.ABTestChooser!.Value = 0;

        // The stored value was "0", so getting the default "1" back shows that the key is gone
        // from memory as well.
        Assert.Equal("1", GameSetting.GetConfig("GameSetting_voice", "1"));
        // A second store opened on the same file reads what was written to disk, apart from the
        // values held in memory.
        var disk = new PreferenceStore(host.Game.PrefsFile);
        foreach (var name in new[] { "CurrentLevelIndex", "GameSetting_voice", "IsAuthenticationSuccess", "ADVERTISING", "OVJsonName" })
            Assert.False(disk.HasKey(name), name + " survived the switch");
        // The chosen group must outlast the wipe, so it has to be in the file after the other keys
        // are removed.
        Assert.Equal("1060", disk.GetString(SettingView.ConfVersionKey));
    }

    [Fact]
    public void The_debug_panel_adds_coins_and_doubles_the_speed_when_enabled()
    {
        using var host = new ScreenHost();
        // Set before opening, because the window decides then whether the debug node is shown.
        SettingView.DebugPanelEnabled = true;
        UIManager.OpenWindow<CoinView>(-1);
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        Assert.True(view.DebugNode!.GameObject.ActiveSelf);

        host.Tap(view.AddCoinButton!.Transform);
        Assert.Equal(9999, PlayerData.CoinCount);

        // This toggle is not inverted: on doubles the time scale and off restores 1.
        view.AddSpeedToggle!.IsOn = true;
        Assert.Equal(2f, Time.TimeScale);
        view.AddSpeedToggle.IsOn = false;
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Contact_and_privacy_follow_the_build_switches()
    {
        // The switches go in through the host's constructor, so they are in force before the
        // window lays out its buttons.
        using var host = new ScreenHost("""{ "Switches": { "IsNeedContactUs": true, "IsNeedNoAdsCooldown": false } }""");
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        Assert.True(view.ContactNode!.GameObject.ActiveSelf);
        Assert.False(view.PrivateBtn!.GameObject.ActiveSelf);
    }
}
