using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>Placed in a level scene, it silences the level's sound effects when the scene goes away.</summary>
public class PBase : Behaviour
{
    protected override void Awake() => SuperAwake();

    protected override void Start() => SuperStart();

    protected override void OnDestroy() => SuperDestroy();

    public virtual void SuperAwake() { }

    public virtual void SuperStart() { }

    public virtual void SuperDestroy() => ZorbSound2D.StopAllEffect();
}
