using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Frame.Scenes;

/// <summary>
/// A level whose scene file is there but cannot be built (not JSON, not a scene) is not left on screen
/// half-loaded: the player is told, and the nearest playable level opens behind its start screen, the
/// same way a level missing from the build is stepped over. The broken scene counts as unplayable for
/// the rest of the run.
/// </summary>
public sealed class BrokenLevels : IWorldService
{
    public const string TextKey = "ui_levelBroken";

    private readonly HashSet<string> broken = new(StringComparer.Ordinal);

    public void Attach(World world) => world.SceneState.LoadFailed += OnLoadFailed;

    /// <summary>Whether this run found the scene unloadable.</summary>
    public static bool IsBroken(string scene) => World.HasCurrent && World.Current.Service<BrokenLevels>().broken.Contains(scene);

    /// <summary>Makes sure the current world listens; safe to call more than once.</summary>
    public static void Listen() => World.Current.Service<BrokenLevels>();

    private void OnLoadFailed(string scene)
    {
        // A missing scene is stepped over before it is asked for; only a file that exists can fail here.
        if (!SceneManager.SceneExists(scene) || LevelOf(scene) is not { } index) return;
        broken.Add(scene);
        MessageBox.Create(Common.GetString(TextKey));
        if (PlayableLevels.Fallback(index) is not { } fallback)
        {
            Log.Error($"Level {index} (scene '{scene}') cannot be loaded and no other level can");
            return;
        }
        Log.Warning($"Level {index} (scene '{scene}') cannot be loaded; level {fallback} opens instead");
        PlayerData.CurrentLevelIndex = fallback;
        ScenesApiManager.ShowStartView = true;
        ScenesApiManager.LoadSceneByIndex(fallback);
    }

    private static int? LevelOf(string scene)
    {
        for (var level = 1; level <= ConstantDefine.MaxLevelCount; level++)
            if (PlayableLevels.SceneNameOf(level) == scene) return level;
        return null;
    }
}
