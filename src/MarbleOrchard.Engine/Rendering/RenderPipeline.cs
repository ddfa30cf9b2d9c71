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
    private int order;
    private readonly Dictionary<IRenderPass, int> registration = new(ReferenceEqualityComparer.Instance);

    public static RenderPipeline Current => World.Current.Service<RenderPipeline>();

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
        var active = passes.Where(p => p.IsActive).OrderBy(p => p.Depth).ThenBy(p => registration[p]).ToList();
        while (lists.Count < active.Count) lists.Add(new DrawList());
        var result = new List<(IRenderPass, DrawList)>(active.Count);
        for (var i = 0; i < active.Count; i++)
        {
            var list = lists[i];
            list.Clear();
            try { active[i].Record(list); }
            catch (Exception e) { Diagnostics.Log.Caught(e); list.Clear(); }
            result.Add((active[i], list));
        }
        return result;
    }
}
