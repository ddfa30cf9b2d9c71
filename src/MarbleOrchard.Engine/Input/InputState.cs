using System.Numerics;

namespace MarbleOrchard.Engine.Input;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer event in screen coordinates of the reference picture (origin bottom-left).</summary>
public readonly record struct PointerEvent(int Id, Vector2 Position, PointerPhase Phase);

/// <summary>A finger (or the mouse as finger 0) in this frame: position in the reference picture, movement since last frame, phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, PointerPhase Phase);

/// <summary>
/// Pointer and key state of one frame. Backends (window or test) queue events; each frame the host moves
/// the queue into the current frame's state.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> queued = new();
    private readonly List<PointerEvent> frame = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysUp = new();
    private readonly List<(Key key, bool down, bool repeat)> queuedKeys = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, (Vector2 position, Vector2 start, bool moved, bool ended)> fingers = new();
    private readonly List<int> fingerIds = new();
    private float queuedScroll;
    private Vector2? queuedScrollPosition;
    private readonly System.Text.StringBuilder queuedText = new();

    /// <summary>Touches of this frame, ordered by finger id; the mouse is finger 0.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Where the mouse was when the wheel turned: a wheel scrolls what lies under the mouse, pressed or not.</summary>
    public Vector2 ScrollPosition { get; private set; }

    public void QueueScroll(float delta)
    {
        lock (queued) queuedScroll += delta;
    }

    public void QueueScroll(float delta, Vector2 position)
    {
        lock (queued)
        {
            queuedScroll += delta;
            queuedScrollPosition = position;
        }
    }

    /// <summary>A drag: press at <paramref name="from"/>, <paramref name="steps"/> moves, release at <paramref name="to"/>, one step a frame.</summary>
    public void InjectDrag(Vector2 from, Vector2 to, int steps = 5, int fingerId = 0)
    {
        QueuePointer(new PointerEvent(fingerId, from, PointerPhase.Began));
        for (var i = 1; i <= steps; i++) QueuePointer(new PointerEvent(fingerId, Vector2.Lerp(from, to, i / (float)steps), PointerPhase.Moved));
        QueuePointer(new PointerEvent(fingerId, to, PointerPhase.Ended));
    }

    /// <summary>Pointer events of this frame in arrival order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer shape wanted now (a hand over a control); the window backend applies it.</summary>
    public PointerCursor Cursor { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDownThisFrame { get; private set; }

    public bool PointerUpThisFrame { get; private set; }

    public void QueuePointer(PointerEvent e)
    {
        lock (queued) queued.Add(e);
    }

    public void QueueKey(Key key, bool down)
    {
        lock (queuedKeys) queuedKeys.Add((key, down, false));
    }

    /// <summary>The operating system repeats a held key: it reads as pressed again this frame (Backspace held down).</summary>
    public void QueueKeyRepeat(Key key)
    {
        lock (queuedKeys) queuedKeys.Add((key, true, true));
    }

    /// <summary>Characters typed (already composed by the operating system, any script); read as <see cref="TypedText"/>.</summary>
    public void QueueText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (queuedText) queuedText.Append(text);
    }

    /// <summary>The characters typed since the last frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>A tap: down and up at one point, delivered over two frames like a real click.</summary>
    public void InjectTap(Vector2 screenPosition)
    {
        QueuePointer(new PointerEvent(0, screenPosition, PointerPhase.Began));
        QueuePointer(new PointerEvent(0, screenPosition, PointerPhase.Ended));
    }

    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    internal void BeginFrame()
    {
        frame.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        lock (queued)
        {
            // One press or release per frame, so a tap's down and up reach the game on separate frames.
            var i = 0;
            while (i < queued.Count)
            {
                var e = queued[i];
                var isEdge = e.Phase is PointerPhase.Began or PointerPhase.Ended or PointerPhase.Canceled;
                // A press or release starts its own frame and anything after a press waits a frame, so queued
                // gestures read frame by frame like real ones.
                if ((isEdge && frame.Count > 0) || PointerDownThisFrame) break;
                frame.Add(e);
                PointerPosition = e.Position;
                if (e.Phase == PointerPhase.Began) { PointerDownThisFrame = true; PointerHeld = true; }
                if (e.Phase is PointerPhase.Ended or PointerPhase.Canceled) { PointerUpThisFrame = true; PointerHeld = false; }
                // Moves within one frame collapse into the last one.
                if (e.Phase == PointerPhase.Moved && i + 1 < queued.Count && queued[i + 1].Phase == PointerPhase.Moved && queued[i + 1].Id == e.Id) { i++; continue; }
                i++;
            }
            queued.RemoveRange(0, i);
            ScrollDelta = queuedScroll;
            ScrollPosition = queuedScrollPosition ?? PointerPosition;
            queuedScroll = 0;
            queuedScrollPosition = null;
        }
        UpdateTouches();
        keysDown.Clear();
        keysUp.Clear();
        lock (queuedKeys)
        {
            foreach (var (key, down, repeat) in queuedKeys)
            {
                if (repeat) { if (keysHeld.Contains(key)) keysDown.Add(key); continue; }
                if (down && keysHeld.Add(key)) keysDown.Add(key);
                if (!down && keysHeld.Remove(key)) keysUp.Add(key);
            }
            queuedKeys.Clear();
        }
        lock (queuedText)
        {
            TypedText = queuedText.Length == 0 ? "" : queuedText.ToString();
            queuedText.Clear();
        }
    }

    private void UpdateTouches()
    {
        // Fingers that ended last frame are gone now.
        fingerIds.Clear();
        foreach (var (id, f) in fingers) if (f.ended) fingerIds.Add(id);
        foreach (var id in fingerIds) fingers.Remove(id);

        touches.Clear();
        fingerIds.Clear();
        fingerIds.AddRange(fingers.Keys);
        foreach (var e in frame)
        {
            var had = fingers.TryGetValue(e.Id, out var f);
            switch (e.Phase)
            {
                case PointerPhase.Began:
                    fingers[e.Id] = (e.Position, e.Position, false, false);
                    AddTouch(e.Id, e.Position, Vector2.Zero, PointerPhase.Began);
                    break;
                case PointerPhase.Moved when had:
                    fingers[e.Id] = (e.Position, f.start, true, false);
                    AddTouch(e.Id, e.Position, e.Position - f.position, PointerPhase.Moved);
                    break;
                case PointerPhase.Ended or PointerPhase.Canceled when had:
                    fingers[e.Id] = (e.Position, f.start, f.moved, true);
                    AddTouch(e.Id, e.Position, e.Position - f.position, e.Phase);
                    break;
            }
        }
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            if (!f.ended && !HasTouch(id)) AddTouch(id, f.position, Vector2.Zero, PointerPhase.Stationary);
        }
        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private bool HasTouch(int id)
    {
        foreach (var t in touches) if (t.FingerId == id) return true;
        return false;
    }

    private void AddTouch(int id, Vector2 position, Vector2 delta, PointerPhase phase)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != id) continue;
            // Began then moved in one frame still reads as began; an end wins over everything.
            var keep = touches[i].Phase == PointerPhase.Began && phase == PointerPhase.Moved ? PointerPhase.Began : phase;
            touches[i] = new Touch(id, position, touches[i].DeltaPosition + delta, keep);
            return;
        }
        touches.Add(new Touch(id, position, delta, phase));
    }

    public bool HasQueuedInput
    {
        get { lock (queued) return queued.Count > 0; }
    }
}

/// <summary>Keys the game reads. Back is Escape on the desktop.</summary>
public enum Key { Escape, Back = Escape, Space, Enter, F1, F2, F3, F12, Left, Right, Up, Down, Backspace, Delete, Home, End }
