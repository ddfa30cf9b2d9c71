using System.Numerics;

namespace MarbleOrchard.Engine.Input;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer event in screen coordinates of the reference picture (origin bottom-left).</summary>
public readonly record struct PointerEvent(int Id, Vector2 Position, PointerPhase Phase);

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
    private readonly List<(Key key, bool down)> queuedKeys = new();

    /// <summary>Pointer events of this frame in arrival order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDownThisFrame { get; private set; }

    public bool PointerUpThisFrame { get; private set; }

    public void QueuePointer(PointerEvent e)
    {
        lock (queued) queued.Add(e);
    }

    public void QueueKey(Key key, bool down)
    {
        lock (queuedKeys) queuedKeys.Add((key, down));
    }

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
                if (isEdge && (PointerDownThisFrame || PointerUpThisFrame)) break;
                frame.Add(e);
                PointerPosition = e.Position;
                if (e.Phase == PointerPhase.Began) { PointerDownThisFrame = true; PointerHeld = true; }
                if (e.Phase is PointerPhase.Ended or PointerPhase.Canceled) { PointerUpThisFrame = true; PointerHeld = false; }
                i++;
            }
            queued.RemoveRange(0, i);
        }
        keysDown.Clear();
        keysUp.Clear();
        lock (queuedKeys)
        {
            foreach (var (key, down) in queuedKeys)
            {
                if (down && keysHeld.Add(key)) keysDown.Add(key);
                if (!down && keysHeld.Remove(key)) keysUp.Add(key);
            }
            queuedKeys.Clear();
        }
    }

    public bool HasQueuedInput
    {
        get { lock (queued) return queued.Count > 0; }
    }
}

/// <summary>Keys the game reads. Back is Escape on the desktop.</summary>
public enum Key { Escape, Back = Escape, Space, Enter, F1, F2, F3, F12, Left, Right, Up, Down }
