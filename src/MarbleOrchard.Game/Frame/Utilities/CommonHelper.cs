using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Frame.Utilities;

/// <summary>Small shared operations. Camera and interface conversions live beside this file once cameras and UI exist.</summary>
public static partial class CommonHelper
{
    /// <summary>Impact feedback of the given intensity, only while vibration is switched on.</summary>
    public static void Vibrate(int intensity)
    {
        if (!PlayerData.IsShake) return;
        ZorbUtils.PlayUIImpactFeedback(intensity);
    }

    /// <summary>The level number the tracking client reports: counts on across passes through the game.</summary>
    public static int GetOrvaneCurrentLevel()
    {
        if (ScenesApiManager.InResultLevelIndex > 0)
            return ScenesApiManager.InResultLevelIndex + ScenesApiManager.InResultClearCount * ConstantDefine.MaxLevelCount;
        return PlayerData.CurrentLevelIndex + ConstantDefine.MaxLevelCount * PlayerData.LevelClearCount;
    }

    /// <summary>Splits at every ",", keeping empty parts.</summary>
    public static string[] ConvertToStringArray(string s) => s.Split(',');
}
