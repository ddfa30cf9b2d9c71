using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>
/// The automatic player's finger while it digs: a press at the stroke's start, one move a frame along it
/// (several moves queued in one frame would collapse into one), a release, then a pause for the freed
/// object to fall.
/// </summary>
public sealed class DigStroke
{
    public const int FramesPerUnit = 12;
    public const int SettleFrames = 90;

    private readonly World world;
    private readonly List<Vector2> points = new();
    private int step = -1;
    private int settle;

    public DigStroke(World world) => this.world = world;

    /// <summary>True while a stroke or its settling pause is under way.</summary>
    public bool Busy => step >= 0 || settle > 0;

    /// <summary>Strokes dragged so far.</summary>
    public int Strokes { get; private set; }

    /// <summary>Starts digging the path a buried target offers, shifted sideways by <paramref name="offsetX"/>.</summary>
    public void Begin(DugOutTarget target, float offsetX) => Begin(target.DigPath(), offsetX);

    /// <summary>Starts digging along world points, shifted sideways by <paramref name="offsetX"/>.</summary>
    public void Begin(IReadOnlyList<Vector2> path, float offsetX)
    {
        points.Clear();
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i] + new Vector2(offsetX, 0f);
            var b = path[i + 1] + new Vector2(offsetX, 0f);
            var n = Math.Max(2, (int)(Vector2.Distance(a, b) * FramesPerUnit));
            for (var k = 0; k < n; k++) points.Add(Vector2.Lerp(a, b, k / (float)n));
            if (i + 2 == path.Count) points.Add(b);
        }
        step = 0;
        Strokes++;
    }

    /// <summary>Queues this frame's pointer event; call once before every frame while <see cref="Busy"/>.</summary>
    public void Step()
    {
        if (step < 0)
        {
            if (settle > 0) settle--;
            return;
        }
        var cam = Camera.Main;
        if (cam is null || points.Count == 0)
        {
            step = -1;
            return;
        }
        var phase = step == 0 ? PointerPhase.Began : step >= points.Count ? PointerPhase.Ended : PointerPhase.Moved;
        var world3 = new Vector3(points[Math.Min(step, points.Count - 1)], 0f);
        var screen = cam.WorldToScreenPoint(world3);
        world.Input.QueuePointer(new PointerEvent(0, new Vector2(screen.X, screen.Y), phase));
        if (phase == PointerPhase.Ended)
        {
            step = -1;
            settle = SettleFrames;
        }
        else step++;
    }
}
