using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Scenes;

/// <summary>
/// Loads scenes by name from "Scenes/NAME" in the Resources folder, in single mode: at the end of the
/// frame the old scene's objects are destroyed (except those kept across loads) and the new scene is
/// built; its objects start on the following frame.
/// </summary>
public static class SceneManager
{
    public const string SceneFolder = "Scenes/";

    public static Scene ActiveScene => World.Current.ActiveScene;

    public static string ActiveSceneName => World.Current.ActiveScene.Name;

    /// <summary>Raised after a scene was built and its objects woke up.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => World.Current.SceneState.Loaded += value;
        remove => World.Current.SceneState.Loaded -= value;
    }

    /// <summary>Raised with the scene's name when a load found no scene file or could not build it; nothing changed.</summary>
    public static event Action<string>? SceneLoadFailed
    {
        add => World.Current.SceneState.LoadFailed += value;
        remove => World.Current.SceneState.LoadFailed -= value;
    }

    public static bool SceneExists(string name) => SceneFile(name) is not null;

    public static string? SceneFile(string name) =>
        string.IsNullOrWhiteSpace(name) ? null : Resources.FindFile(SceneFolder + name, new[] { ".json" });

    /// <summary>Asks for a scene; a name without a scene file is logged and changes nothing.</summary>
    public static void LoadScene(string name)
    {
        if (SceneFile(name) is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: there is no scene file {SceneFolder}{name}.json in {Resources.Root}");
            return;
        }
        World.Current.SceneState.Pending = name;
    }

    /// <summary>
    /// Starts decoding the pictures of a scene that is about to be loaded, on a worker, while the game shows
    /// something else (a result screen, a loading bar); loading it then only builds it. Another scene loaded
    /// instead gives the decoded pictures back.
    /// </summary>
    public static void Preload(string name)
    {
        var state = World.Current.SceneState;
        if (state.Preloaded?.Scene.Name == name) return;
        state.DiscardPreload();
        if (SceneFile(name) is not { } file) return;
        var scene = new Scene(name);
        state.Preloaded = new ScenePreload(scene, Task.Run(() => PicturePrefetch.Run(file, scene, PicturePrefetch.BackgroundWorkers)));
    }

    /// <summary>The scene whose pictures are being or have been decoded ahead of its load, or null.</summary>
    public static string? PreloadedSceneName => World.Current.SceneState.Preloaded?.Scene.Name;

    /// <summary>Loads at once (hosts use it for the first scene). False when the scene is missing or broken.</summary>
    public static bool LoadSceneNow(string name)
    {
        var world = World.Current;
        var file = SceneFile(name);
        if (file is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: there is no scene file {SceneFolder}{name}.json in {Resources.Root}");
            world.SceneState.RaiseLoadFailed(name);
            return false;
        }
        var report = new LoadReport(file);
        var preloaded = world.SceneState.TakePreload(name);
        var scene = preloaded ?? new Scene(name);
        // The assets the scene file names are the scene's: they go when it is unloaded, unless the next one wants them too.
        List<GameObject>? roots;
        using (Resources.OwnedBy(scene))
        {
            if (preloaded is null) PicturePrefetch.Run(file, scene);
            roots = TreeLoader.BuildScene(file, report);
        }
        foreach (var fault in report.Faults) Log.Warning(fault.ToString());
        if (roots is null)
        {
            Resources.ReleaseOwnedBy(scene);
            Log.Error($"Scene '{name}' couldn't be loaded: {file} is not a scene");
            world.SceneState.RaiseLoadFailed(name);
            return false;
        }

        var old = world.ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) world.DestroyNow(root);
        old.IsLoaded = false;
        Resources.ReleaseOwnedBy(old);

        world.ReplaceActiveScene(scene);
        foreach (var root in roots) world.AttachRoot(root, scene);
        world.SceneState.RaiseLoaded(scene);
        return true;
    }

    internal static void ProcessPending(World world)
    {
        var pending = world.SceneState.Pending;
        if (pending is null) return;
        world.SceneState.Pending = null;
        LoadSceneNow(pending);
    }
}

/// <summary>A scene made ahead of its load, and the decoding of its pictures.</summary>
internal sealed record ScenePreload(Scene Scene, Task Decoding)
{
    /// <summary>Waits for the decoding; a fault in it only means the build decodes those pictures itself.</summary>
    public void Finish()
    {
        try { Decoding.Wait(); }
        catch (AggregateException e) { Log.Warning($"Pictures of scene '{Scene.Name}' could not be decoded ahead: {e.InnerException?.Message}"); }
    }
}

/// <summary>Scene loading state of one world.</summary>
public sealed class SceneState
{
    internal string? Pending { get; set; }

    internal ScenePreload? Preloaded { get; set; }

    /// <summary>The preloaded scene if it is the one named (its pictures all decoded by now); any other preload is given back.</summary>
    internal Scene? TakePreload(string name)
    {
        var preload = Preloaded;
        if (preload is null) return null;
        if (preload.Scene.Name != name)
        {
            DiscardPreload();
            return null;
        }
        Preloaded = null;
        preload.Finish();
        return preload.Scene;
    }

    internal void DiscardPreload()
    {
        if (Preloaded is not { } preload) return;
        Preloaded = null;
        preload.Finish();
        Resources.ReleaseOwnedBy(preload.Scene);
    }

    public event Action<Scene>? Loaded;

    public event Action<string>? LoadFailed;

    internal void RaiseLoaded(Scene scene) => Raise(Loaded, scene);

    internal void RaiseLoadFailed(string name) => Raise(LoadFailed, name);

    private static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null) return;
        foreach (Action<T> h in handlers.GetInvocationList())
        {
            try { h(argument); }
            catch (Exception e) { Log.Caught(e); }
        }
    }
}
