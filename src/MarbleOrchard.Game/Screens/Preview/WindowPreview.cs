using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens.Preview;

/// <summary>
/// Opens one window over a plain backdrop, for looking at a window's layout (`--scene Preview/NAME`) without
/// playing up to it. It writes the given level and coins to the player data: run it on a throw-away --data-dir.
/// </summary>
public class WindowPreview : Behaviour
{
    public string window = "";
    public int currentLevel = 12;
    public int coins = 450;
    public string message = "";

    /// <summary>"A-B": levels stored as won once, for the level select's marks.</summary>
    public string wonLevels = "";

    protected override void Start()
    {
        PreloadData.Init();
        PlayerData.CurrentLevelIndex = currentLevel;
        PlayerData.CoinCount = coins;
        MarkWon(wonLevels);
        switch (window)
        {
            case nameof(ResultView): UIManager.OpenWindow<ResultView>(-1); break;
            case nameof(TipView): UIManager.OpenWindow<CoinView>(-1); UIManager.OpenWindow<TipView>(-1); break;
            case nameof(LevelView): UIManager.OpenWindow<LevelView>(-1); break;
            case nameof(SettingView): UIManager.OpenWindow<SettingView>(-1); break;
            case nameof(AccessibilityPanel): UIManager.OpenWindow<SettingView>(-1)?.AccessPanel?.Open(); break;
            case nameof(GetSkinView): UIManager.OpenWindow<GetSkinView>(-1); break;
            default: Log.Warning("WindowPreview: no window named " + window); break;
        }
        if (message.Length > 0) MessageBox.Create(message);
    }

    private static void MarkWon(string range)
    {
        var ends = range.Split('-');
        if (ends.Length != 2 || !int.TryParse(ends[0], out var from) || !int.TryParse(ends[1], out var to)) return;
        for (var level = from; level <= to; level++) PlayerData.SetLevelPass(level);
        Engine.Storage.Prefs.Save();
    }
}
