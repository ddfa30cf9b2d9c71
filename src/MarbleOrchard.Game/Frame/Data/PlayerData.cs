using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Frame.Data;

/// <summary>The player's stored progress, coins and vibration switch, and the rule that moves to the next level.</summary>
public static class PlayerData
{
    private static PlayerDataState S => World.Current.Service<PlayerDataState>();

    /// <summary>Remote switch: non-zero means no interstitial after a won level. Run-time only.</summary>
    public static int close_interstitial
    {
        get => S.CloseInterstitial;
        set => S.CloseInterstitial = value;
    }

    public static int CurrentLevelIndex
    {
        get => Prefs.GetInt(ConstantDefine.CURRENT_LEVEL_INDEX, 1);
        set => SetAndSave(ConstantDefine.CURRENT_LEVEL_INDEX, value);
    }

    public static int MaxUnlockLevel
    {
        get => Prefs.GetInt(ConstantDefine.MAX_UNLOCK_LEVEL, 1);
        set => SetAndSave(ConstantDefine.MAX_UNLOCK_LEVEL, value);
    }

    public static int LevelClearCount
    {
        get => Prefs.GetInt(ConstantDefine.LEVEL_CLEAR_COUNT, 0);
        set => SetAndSave(ConstantDefine.LEVEL_CLEAR_COUNT, value);
    }

    public static int CoinCount
    {
        get => Prefs.GetInt(ConstantDefine.COIN_COUNT, 0);
        set => SetAndSave(ConstantDefine.COIN_COUNT, value);
    }

    public static int CurrentSkinProgress
    {
        get => Prefs.GetInt(ConstantDefine.CURRENT_SKIN_PROGRESS, 0);
        set => SetAndSave(ConstantDefine.CURRENT_SKIN_PROGRESS, value);
    }

    public static int InterstitialFlag
    {
        get => Prefs.GetInt(ConstantDefine.INTERSTITIAL_FLAG, 0);
        set => SetAndSave(ConstantDefine.INTERSTITIAL_FLAG, value);
    }

    /// <summary>Vibration on exactly when the stored value is 1.</summary>
    public static bool IsShake
    {
        get => Prefs.GetInt(ConstantDefine.IS_SHAKE, 1) == 1;
        set => SetAndSave(ConstantDefine.IS_SHAKE, value ? 1 : 0);
    }

    /// <summary>Counts one more win of a level. Not saved here: the next save of any value carries it.</summary>
    public static void SetLevelPass(int index)
    {
        var name = PassCountName(index);
        Prefs.SetInt(name, Prefs.GetInt(name, 0) + 1);
    }

    /// <summary>How often the level has been won (its stored pass count).</summary>
    public static int LevelPassCount(int index) => Prefs.GetInt(PassCountName(index), 0);

    /// <summary>True right after the first win of the level.</summary>
    public static bool CheckLevelFirstPass(int index) => Prefs.GetInt(PassCountName(index), 0) == 1;

    public static void SetCurrentLevelIndexNext()
    {
        var next = CurrentLevelIndex + 1;
        CurrentLevelIndex = next;
        if (next > ConstantDefine.MaxLevelCount)
        {
            LevelClearCount += 1;
            CurrentLevelIndex = 1;
            MaxUnlockLevel = ConstantDefine.MaxLevelCount + 1;
            return;
        }
        if (MaxUnlockLevel < next) MaxUnlockLevel = next;
    }

    private static string PassCountName(int index) =>
        ConstantDefine.LEVEL_PASS_COUNT + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetAndSave(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
    }
}
