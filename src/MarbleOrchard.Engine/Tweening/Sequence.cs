namespace MarbleOrchard.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one time line. Children are driven by the sequence (they leave the manager);
/// a child's start values are captured when the sequence first reaches it. Callbacks fire when the play head
/// passes them forwards. The sequence's own ease (linear unless set) warps the whole time line.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float rendered = -1f;

    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float Length => Tween?.FullDuration ?? 0f;
    }

    public Sequence() : base(0f) => Ease = Ease.Linear;

    public IReadOnlyList<Tween> Children => items.Where(i => i.Tween is not null).Select(i => i.Tween!).ToList();

    public Sequence Append(Tween tween) { lastAppendStart = Duration; return Insert(Duration, tween); }

    /// <summary>Starts together with the last appended (or inserted) element.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.FullDuration);
        items.Insert(0, new Item { Start = 0f, Tween = tween });
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        atTime = Math.Max(0f, atTime);
        items.Add(new Item { Start = atTime, Tween = tween });
        lastAppendStart = atTime;
        Duration = Math.Max(Duration, atTime + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds) { Duration += Math.Max(0f, seconds); return this; }

    public Sequence PrependInterval(float seconds) { Shift(Math.Max(0f, seconds)); return this; }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence PrependCallback(Action callback) { items.Insert(0, new Item { Start = 0f, Callback = callback }); return this; }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        atTime = Math.Max(0f, atTime);
        items.Add(new Item { Start = atTime, Callback = callback });
        Duration = Math.Max(Duration, atTime);
        return this;
    }

    private void Shift(float by)
    {
        foreach (var i in items) i.Start += by;
        lastAppendStart += by;
        Duration += by;
    }

    private void Adopt(Tween tween)
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (tween.Sequence is not null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        // An endless child would hide everything after it, so it plays one loop here.
        if (tween.Loops < 0) tween.ConfigureLoops(1, tween.LoopType);
        tween.Sequence = this;
    }

    protected override void Startup() { }

    protected override void BeginLoop(int loop)
    {
        if (LoopType == LoopType.Yoyo) return;
        // A restart rewinds the children so the next loop plays them from their starts again.
        Render(0f, callbacks: false);
        rendered = -1f;
    }

    protected override void ApplyLoop(int loop, float localTime)
    {
        var eased = Fraction(loop, localTime, Ease.Linear) * Duration;
        Render(eased, callbacks: true);
    }

    private void Render(float time, bool callbacks)
    {
        var forward = time >= rendered;
        var previous = rendered;
        rendered = time;
        if (forward)
        {
            foreach (var item in items.ToArray())
            {
                if (!IsActive) return;
                if (item.Callback is not null)
                {
                    if (callbacks && previous < item.Start && item.Start <= time) Guard(item.Callback);
                    continue;
                }
                var child = item.Tween!;
                var local = time - item.Start;
                // Later children wait for the play head; rewinds are done by the backward pass.
                if (local < 0f) continue;
                DriveChild(child, local, callbacks);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var child = items[i].Tween;
                if (child is null || !child.HasStarted) continue;
                DriveChild(child, time - items[i].Start, false);
            }
        }
    }

    private static void DriveChild(Tween child, float local, bool callbacks)
    {
        if (!child.IsActive || child.TargetGone) return;
        var pos = Math.Clamp(local - child.Delay, 0f, Math.Max(0f, child.FullDuration - child.Delay));
        if (local < child.Delay && !child.HasStarted) return;
        child.GotoPosition(pos, callbacks);
    }
}
