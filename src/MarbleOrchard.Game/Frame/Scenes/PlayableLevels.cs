using System.Globalization;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Frame.Scenes;

/// <summary>
/// Which levels this build can enter. The catalogue lists all 70, but a level whose scene file is not in the
/// build yet cannot load, and a stored index pointing at one would bring every later start back to it.
/// </summary>
public static class PlayableLevels
{
    /// <summary>The scene of a level: the catalogue's, or the index itself for a level the catalogue lacks.</summary>
    public static string SceneNameOf(int index) => SceneNameIn(LevelTemplate.Dic(), index);

    public static bool CanLoad(int index)
    {
        var scene = SceneNameOf(index);
        return SceneManager.SceneExists(scene) && !BrokenLevels.IsBroken(scene);
    }

    /// <summary>The last level of the unbroken run from level 1 that this build can enter (at least 1).</summary>
    public static int LastOfUnbrokenRun() => LastOfUnbrokenRun(CanLoad);

    /// <summary>
    /// The same for a command that asks before its host is up: the catalogue is read by path, and no level has
    /// been found broken yet.
    /// </summary>
    public static int LastOfUnbrokenRun(IReadOnlyDictionary<string, LevelTemplate> catalogue) =>
        LastOfUnbrokenRun(index => SceneManager.SceneExists(SceneNameIn(catalogue, index)));

    private static int LastOfUnbrokenRun(Func<int, bool> canLoad)
    {
        var last = 0;
        while (last < ConstantDefine.MaxLevelCount && canLoad(last + 1)) last++;
        return Math.Max(1, last);
    }

    private static string SceneNameIn(IReadOnlyDictionary<string, LevelTemplate> catalogue, int index)
    {
        var key = index.ToString(CultureInfo.InvariantCulture);
        return catalogue.GetValueOrDefault(key)?.SceneName ?? key;
    }

    /// <summary>
    /// The level to enter instead of one that cannot load: the nearest playable level below it (the one the
    /// player came from), else the first playable level; null when the build holds no level at all.
    /// </summary>
    public static int? Fallback(int index)
    {
        for (var level = Math.Min(index - 1, ConstantDefine.MaxLevelCount); level >= 1; level--)
            if (CanLoad(level)) return level;
        for (var level = 1; level <= ConstantDefine.MaxLevelCount; level++)
            if (CanLoad(level)) return level;
        return null;
    }
}
