using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// Base of the start-up object: names it, keeps one per run alive across scene loads at 60 frames per
/// second, and turns the engine's life-cycle reports into the layer's overridable hooks.
/// </summary>
public class ZorbApplication : Behaviour
{
    public const string ObjectName = "ZorbApplication";

    private static ZorbApplicationState S => World.Current.Service<ZorbApplicationState>();

    public static ZorbApplication? Instance => S.Instance;

    // The world's record this object registered in; its teardown clears only that one.
    private ZorbApplicationState? state;

    protected sealed override void Awake()
    {
        var s = S;
        if (s.Instance != null && !ReferenceEquals(s.Instance, this) && s.Instance!.GameObject.IsLive)
        {
            Log.Warning("ZorbApplication already exists; the second one is removed");
            Destroy(GameObject);
            return;
        }
        state = s;
        s.Instance = this;
        GameObject.Name = ObjectName;
        ZorbUtils.MoreGameRequested += OnMoreGameEvent;
        SuperOnAwake();
    }

    protected sealed override void Start()
    {
        SuperOnStart();
        OnApplicationStart();
    }

    protected sealed override void LateUpdate() => SuperLateUpdate();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ApplicationDidEnterBackground();
        else ApplicationWillEnterForeground();
    }

    protected override void OnDestroy()
    {
        if (state is null || !ReferenceEquals(state.Instance, this)) return;
        ZorbUtils.MoreGameRequested -= OnMoreGameEvent;
        state.Instance = null;
    }

    /// <summary>First hook: fixes the frame rate and keeps the object across scene loads.</summary>
    protected virtual void SuperOnAwake()
    {
        Application.TargetFrameRate = 60;
        DontDestroyOnLoad(GameObject);
    }

    protected virtual void SuperOnStart() { }

    protected virtual void SuperLateUpdate() { }

    protected virtual void ApplicationDidEnterBackground() { }

    protected virtual void ApplicationWillEnterForeground() { }

    protected virtual void OnApplicationStart() { }

    protected virtual void OnMoreGameEvent() { }
}
