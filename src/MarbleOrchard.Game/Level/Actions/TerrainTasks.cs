using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Lets the player dig a slab (or stops it): a level can hand out the shovel first.</summary>
[Serializable]
public sealed class SetDiggable : ActionTask<DestructibleTrunk>
{
    public bool diggable = true;

    protected override void OnExecute()
    {
        Agent!.diggable = diggable;
        EndAction();
    }
}

/// <summary>Waits until the boulder has rolled and the roll is over: it came to rest again or left its region.</summary>
[Serializable]
public sealed class WaitBoulderSettled : ActionTask<RollingBoulder>
{
    protected override void OnExecute()
    {
        if (Agent!.RollOver) EndAction();
    }

    protected override void OnUpdate()
    {
        if (Agent is null || Agent.RollOver) EndAction();
    }
}

/// <summary>True once the boulder has rolled and the roll is over.</summary>
[Serializable]
public sealed class CheckBoulderSettled : ConditionTask<RollingBoulder>
{
    protected override bool OnCheck() => Agent!.RollOver;
}
