using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Demos.Terrain;

/// <summary>
/// Digs along a path with the pointer, as a player's finger would: a press at the first point, one move a
/// frame through the others, then a release: the dig demo digs by itself.
/// </summary>
public sealed class DigDemoPlayer : Behaviour
{
    /// <summary>World points of the stroke.</summary>
    public List<Vector2> path = new();

    /// <summary>Frames to wait before pressing.</summary>
    public int startDelayFrames = 30;

    /// <summary>Frames spent between two points of the path.</summary>
    public int framesPerSegment = 30;

    [NonSerialized] private int frame;

    public bool IsDone { get; private set; }

    protected override void Update()
    {
        if (IsDone || path.Count == 0) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var input = World.Current.Input;
        var step = frame++ - startDelayFrames;
        if (step < 0) return;
        var segments = Math.Max(1, path.Count - 1);
        var total = segments * Math.Max(1, framesPerSegment);
        if (step == 0) { input.QueuePointer(new PointerEvent(0, Screen(camera, path[0]), PointerPhase.Began)); return; }
        if (step > total)
        {
            input.QueuePointer(new PointerEvent(0, Screen(camera, path[^1]), PointerPhase.Ended));
            IsDone = true;
            return;
        }
        var t = step / (float)Math.Max(1, framesPerSegment);
        var i = Math.Min((int)t, segments - 1);
        var point = path.Count == 1 ? path[0] : Vector2.Lerp(path[i], path[i + 1], Math.Clamp(t - i, 0, 1));
        input.QueuePointer(new PointerEvent(0, Screen(camera, point), PointerPhase.Moved));
    }

    private static Vector2 Screen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
