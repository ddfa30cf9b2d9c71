using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>Something that paints one draw list per frame: a camera, or a canvas seen by a camera.</summary>
public interface IRenderPass
{
    /// <summary>Painting order: lower depth paints first (under).</summary>
    float Depth { get; }

    /// <summary>Passes that are off (disabled, inactive object) are skipped.</summary>
    bool IsActive { get; }

    /// <summary>Fills <paramref name="list"/> (already cleared) with this frame's drawing.</summary>
    void Record(DrawList list);
}

/// <summary>
/// The passes of one world. Each frame the backend asks for <see cref="RecordFrame"/> and paints the lists
/// in order; headless runs do the same so tests can inspect what would be drawn.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<IRenderPass> passes = new();
    private readonly List<DrawList> lists = new();
    private readonly List<(IRenderPass pass, int order)> active = new();
    private readonly List<(IRenderPass pass, DrawList list)> frame = new();
    private readonly Dictionary<IRenderPass, int> registration = new(ReferenceEqualityComparer.Instance);
    private static readonly Comparison<(IRenderPass pass, int order)> ByDepth = static (a, b) =>
    {
        var d = a.pass.Depth.CompareTo(b.pass.Depth);
        return d != 0 ? d : a.order.CompareTo(b.order);
    };
    private int order;

    public RenderPipeline() => Register(Offscreen);

    public static RenderPipeline Current => World.Current.Service<RenderPipeline>();

    internal OffscreenQueue Offscreen { get; } = new();

    /// <summary>Window pixels per picture pixel (the letterbox scale); renderers keep anti-aliasing one window pixel wide.</summary>
    public float DeviceScale { get; set; } = 1f;

    /// <summary>The lists of the last recorded frame (what headless tests look at).</summary>
    public IReadOnlyList<(IRenderPass pass, DrawList list)> LastFrame => frame;

    /// <summary>Frames recorded so far.</summary>
    public int FramesRecorded { get; private set; }

    public void Register(IRenderPass pass)
    {
        if (registration.ContainsKey(pass)) return;
        registration[pass] = order++;
        passes.Add(pass);
    }

    public void Unregister(IRenderPass pass)
    {
        if (registration.Remove(pass)) passes.Remove(pass);
    }

    public IReadOnlyList<IRenderPass> Passes => passes;

    /// <summary>Records every active pass, sorted by depth then by registration order.</summary>
    public IReadOnlyList<(IRenderPass pass, DrawList list)> RecordFrame()
    {
        Offscreen.BeginFrame();
        active.Clear();
        foreach (var p in passes)
            if (p.IsActive) active.Add((p, registration[p]));
        active.Sort(ByDepth);
        while (lists.Count < active.Count) lists.Add(new DrawList());
        frame.Clear();
        for (var i = 0; i < active.Count; i++)
        {
            var list = lists[i];
            list.Clear();
            try { active[i].pass.Record(list); }
            catch (Exception e) { Diagnostics.Log.Caught(e); list.Clear(); }
            frame.Add((active[i].pass, list));
        }
        FramesRecorded++;
        return frame;
    }
}
