using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// Once the player has used a tip, outlines every target of the stage that is still to be found and can
/// be seen; found targets drop out of the outline as they fly away.
/// </summary>
public sealed class TipOutline : Behaviour
{
    public SpriteOutline? outline;

    [NonSerialized] private readonly List<GameObject> current = new();

    protected override void Start()
    {
        if (outline is not null) outline.targets = null;
    }

    protected override void Update()
    {
        if (outline is null) return;
        if (CurrentLevelDataManager.UseTipType == OrvaneHelper.TipType.NoTip)
        {
            if (current.Count > 0) Apply(new List<GameObject>());
            return;
        }
        var wanted = new List<GameObject>();
        foreach (var id in CurrentLevelDataManager.GetRemainCollectId())
        {
            var c = CommonHelper.GetSceneObjectControllerByIndex(id);
            if (c is null || !c.GameObject.ActiveInHierarchy) continue;
            var collider = c.GameObject.GetComponent<Engine.Physics2D.Collider2D>();
            if (collider is null || !collider.Enabled) continue;
            wanted.Add(c.GameObject);
        }
        if (!wanted.SequenceEqual(current)) Apply(wanted);
    }

    private void Apply(List<GameObject> targets)
    {
        current.Clear();
        current.AddRange(targets);
        outline!.targets = targets.Count == 0 ? null : targets.ToArray();
    }
}
