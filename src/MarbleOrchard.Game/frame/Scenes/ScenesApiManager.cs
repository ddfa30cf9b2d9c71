/*
 * Turns a level index into a scene name and hands it to the engine's scene manager.
 * LoadCurrentScene does the work around a level change, then passes through LoadSceneByIndex to
 * LoadScene; Init goes the other way, from scene name to level index.
 */
using System.Globalization;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Frame;

/// <summary>The one way from level scene to level scene.</summary>
public static partial class ScenesApiManager
{
    public static void LoadCurrentScene(bool showFade)
    {
        ZorbSound2D.StopAllEffect();
        var index = PlayerData.CurrentLevelIndex;
        OrvaneHelper.LevelOpen();
        if (showFade) UIManager.OpenWindow<FadeView>(-1);
        LoadSceneByIndex(index);
    }

    public static void LoadSceneByIndex(int index)
    {
        // The index itself is the fallback name: without a template row or scene name, level 7
        // loads scene "7".
        var key = index.ToString(CultureInfo.InvariantCulture);
        LoadScene(LevelTemplate.Tem(key)?.SceneName ?? key);
    }

    public static void LoadScene(string name) => SceneManager.LoadScene(name);

    /// <summary>For a level scene started directly during development.</summary>
    public static void Init()
    {
        // A scene name that isn't a whole number leaves the current level unchanged.
        if (int.TryParse(SceneManager.ActiveSceneName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            PlayerData.CurrentLevelIndex = index;
    }
}
