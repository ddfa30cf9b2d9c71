using System.Globalization;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Frame.Scenes;

/// <summary>The one way from level scene to level scene.</summary>
public static partial class ScenesApiManager
{
    public static void LoadCurrentScene(bool showFade)
    {
        ZorbSound2D.StopAllEffect();
        var index = EnsurePlayableCurrentLevel();
        OrvaneHelper.LevelOpen();
        if (showFade) UIManager.OpenWindow<FadeView>(-1);
        LoadSceneByIndex(index);
    }

    public static void LoadSceneByIndex(int index) => LoadScene(PlayableLevels.SceneNameOf(index));

    /// <summary>
    /// While a screen is up before <see cref="LoadCurrentScene"/> (the loading bar, a result), the pictures of
    /// the level it will enter are decoded on a worker, so entering it only builds it.
    /// </summary>
    public static void PreloadCurrentScene()
    {
        var index = PlayerData.CurrentLevelIndex;
        if (PlayableLevels.CanLoad(index)) SceneManager.Preload(PlayableLevels.SceneNameOf(index));
    }

    public static void LoadScene(string name) => SceneManager.LoadScene(name);

    /// <summary>For a level scene started directly during development.</summary>
    public static void Init()
    {
        if (int.TryParse(SceneManager.ActiveSceneName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            PlayerData.CurrentLevelIndex = index;
    }

    /// <summary>
    /// The stored level, or, when its scene is not in the build (a level not made yet, reached by winning the
    /// one before), the engine's error is logged and the last playable level is stored and entered behind its
    /// start screen instead, so neither this run nor the next one lands on a scene that cannot load.
    /// </summary>
    private static int EnsurePlayableCurrentLevel()
    {
        var index = PlayerData.CurrentLevelIndex;
        if (PlayableLevels.CanLoad(index) || PlayableLevels.Fallback(index) is not { } fallback) return index;
        // The engine reports the missing scene by name and loads nothing.
        LoadSceneByIndex(index);
        PlayerData.CurrentLevelIndex = fallback;
        ShowStartView = true;
        return fallback;
    }
}
