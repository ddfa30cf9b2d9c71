using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>A scene component that a graph node hands control to; it reports one result key per run.</summary>
public class GModeBase : Behaviour
{
    [NonSerialized] public Action<string>? OnFinishEvent;

    public virtual bool IsFinish => false;

    protected override void Awake() { }

    protected override void Start() { }

    public virtual void Begin(Action<string>? callback)
    {
        OnFinishEvent = callback;
        Enabled = true;
    }

    public virtual void End(string key)
    {
        if (!Enabled) return;
        Enabled = false;
        var finish = OnFinishEvent;
        OnFinishEvent = null;
        finish?.Invoke(key);
    }
}
