using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Events;

/// <summary>Data handed to every UI event handler; a handler may mark it used.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}

/// <summary>One UI hit: the graphic's object, its canvas, and its place in drawing order.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}

/// <summary>The state of one pointer: where it is, what it pressed, what it drags (reference pixels, origin bottom-left).</summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer that took enter/exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that answered the press (down handler, else click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit on the press, whether it answered or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>False once a drag began: releasing then is not a click.</summary>
    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Objects the pointer is over, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new();
}
