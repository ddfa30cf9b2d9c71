using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>Endless horizontal scroller: objects drift along x and jump back to the start once past the end.</summary>
public sealed class ChildrenMove : Behaviour
{
    /// <summary>World units per second along x.</summary>
    public float Speed = -2f;
    public Transform? StartPoint;
    public Transform? EndPoint;
    public List<Transform> MoveChildren = new();

    protected override void Update()
    {
        var dx = Speed * Time.DeltaTime;
        foreach (var t in MoveChildren)
        {
            if (t is null || !t) continue;
            var p = t.Position;
            p.X += dx;
            if (EndPoint is not null && StartPoint is not null && p.X < EndPoint.Position.X)
                p = new Vector3(StartPoint.Position.X, p.Y, p.Z);
            t.Position = p;
        }
    }
}
