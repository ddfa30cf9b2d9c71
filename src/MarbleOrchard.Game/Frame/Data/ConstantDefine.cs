/*
 * Holds the numbers and names that other code shares. PlayerData uses several of the names as keys
 * in the store, so changing their text would leave players' saved values unread.
 */
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Frame.Data;

/// <summary>The game's constants, stored names and bus event names.</summary>
public static class ConstantDefine
{
    /// <summary>
    /// The last level before the game wraps. Winning level 70 makes the next index 71, so
    /// PlayerData returns to level 1, counts one more clear and sets the unlocked level to 71.
    /// </summary>
    public static readonly int MaxLevelCount = 70;
    public static readonly int PassLevelCoinCount = 50;
    public static readonly int TipCoinCount = 300;

    public static readonly string CURRENT_LEVEL_INDEX = "CurrentLevelIndex";
    public static readonly string MAX_UNLOCK_LEVEL = "MaxUnlockLevel";
    public static readonly string GUIDE_FLAG = "GuideFlag";
    public static readonly string LEVEL_CLEAR_COUNT = "LevelClearCount";
    public static readonly string INTERSTITIAL_FLAG = "InterstitialFlag";
    public static readonly string IS_SHAKE = "IsShake";
    /// <summary>
    /// Only a prefix: PlayerData appends the level number, so level 12 is counted under
    /// "LevelPassCount12".
    /// </summary>
    public static readonly string LEVEL_PASS_COUNT = "LevelPassCount";
    public static readonly string COIN_COUNT = "CoinCount";
    public static readonly string CURRENT_SKIN_PROGRESS = "CurrentSkinProgress";

    public static readonly string FIND_FINISHED = "FindFinished";
    public static readonly string REMOVE_MESSAGE_BOX = "RemoveMessageBox";
    public static readonly string COIN_ADD = "CoinAdd";
    public static readonly string COIN_REDUCE = "CoinReduce";
    public static readonly string TIP_SUCCEED = "TipSucceed";
    public static readonly string SHOW_ITEM_IN_UI = "ShowItemInUi";

    /// <summary>The configured language name in lower case, from the build settings (or the run's override).</summary>
    public static string Nationa => SettingAsset.LanguageName;
}
