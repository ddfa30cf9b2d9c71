using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// Turns the world's pointer into UI events on the top-most element under it: down, up, click (press and
/// release on the same element, no drag in between), enter, exit, begin drag / drag / end drag once the
/// pointer moved <see cref="DragThreshold"/> pixels, scroll (the wheel) to what lies under the pointer, select
/// and deselect on press, submit on Enter.
/// Handlers are found on the hit object or its nearest ancestor that implements the interface.
/// Switching the event system (or a canvas' raycaster) off switches that UI input off.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private PointerEventData? pointer;
    private readonly List<RaycastResult> hits = new();
    private bool pointerSeen;

    /// <summary>The current world's event system (null when it has none enabled).</summary>
    public static EventSystem? Current
    {
        get => World.CurrentOrNull?.Service<EventSystemState>().Current;
        private set => World.Current.Service<EventSystemState>().Current = value;
    }

    /// <summary>Pixels the pointer travels before a press becomes a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    public GameObject? CurrentSelectedGameObject { get; private set; }

    public bool SendNavigationEvents { get; set; } = true;

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (pointer is not null) CancelPointer(pointer);
        if (Current == this) Current = null;
    }

    protected internal override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>All UI hits at a screen point over every active raycaster, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var casters = World.Current.Service<RaycasterRegistry>().Raycasters.Where(r => r.IsActiveAndEnabled && r.Canvas is not null)
            .OrderByDescending(r => r.Canvas!.SortingOrder).ThenByDescending(r => r.Canvas!.CameraDepth).ToList();
        foreach (var r in casters) r.Raycast(screen, results);
    }

    /// <summary>True when any UI element lies under the current pointer position.</summary>
    public bool IsPointerOverGameObject()
    {
        if (!IsActiveAndEnabled) return false;
        var list = new List<RaycastResult>();
        RaycastAll(World.Current.Input.PointerPosition, list);
        return list.Count > 0;
    }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (CurrentSelectedGameObject == selected) return;
        var data = new BaseEventData(this);
        var previous = CurrentSelectedGameObject;
        CurrentSelectedGameObject = selected;
        if (previous is not null) ExecuteEvents.Execute<IDeselectHandler>(previous, h => h.OnDeselect(data));
        if (selected is not null) ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect(data));
    }

    protected internal override void Update()
    {
        if (Current != this) return;
        var input = World.Current.Input;
        pointer ??= new PointerEventData(this) { Position = input.PointerPosition };
        var p = pointer;
        foreach (var e in input.PointerEvents) { pointerSeen = true; Process(p, e); }
        if (input.PointerEvents.Count == 0) Hover(p, input.PointerPosition);
        if (input.ScrollDelta != 0f) Scroll(p, input.ScrollPosition, input.ScrollDelta);
        if (SendNavigationEvents && CurrentSelectedGameObject is not null && input.GetKeyDown(Key.Enter))
        {
            var data = new BaseEventData(this);
            ExecuteEvents.ExecuteHierarchy<ISubmitHandler>(CurrentSelectedGameObject, h => h.OnSubmit(data));
        }
    }

    private RaycastResult TopHit(Vector2 position)
    {
        RaycastAll(position, hits);
        return hits.Count > 0 ? hits[0] : default;
    }

    private void Process(PointerEventData p, PointerEvent e)
    {
        p.Delta = e.Position - p.Position;
        p.Position = e.Position;
        p.PointerId = e.Id;
        p.Reset();
        var hit = TopHit(e.Position);
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit.GameObject);
        switch (e.Phase)
        {
            case PointerPhase.Began: Press(p, hit); break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary: Move(p); break;
            case PointerPhase.Ended: Release(p, hit, cancelled: false); break;
            case PointerPhase.Canceled: Release(p, hit, cancelled: true); break;
        }
    }

    /// <summary>The wheel goes to the scroll handler under the pointer (or its nearest ancestor that has one).</summary>
    private void Scroll(PointerEventData p, Vector2 position, float delta)
    {
        var hit = TopHit(position);
        if (hit.GameObject is null) return;
        p.ScrollDelta = new Vector2(0f, delta);
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit.GameObject, h => h.OnScroll(p));
        p.ScrollDelta = Vector2.Zero;
    }

    private void Hover(PointerEventData p, Vector2 position)
    {
        // Hover follows a pointer that has been seen; a press keeps its own targets until release.
        if (!pointerSeen || p.PointerPress is not null || p.Dragging) return;
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = TopHit(position);
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit.GameObject);
    }

    private void Press(PointerEventData p, RaycastResult hit)
    {
        var target = hit.GameObject;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(p));
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = World.Current.Clock.UnscaledTime;
        p.ClickCount = pressed is not null && pressed == p.PointerPress && now - p.ClickTime < 0.3f ? p.ClickCount + 1 : 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = target;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (p.PointerDrag is not null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private void Move(PointerEventData p)
    {
        if (p.PointerDrag is null || p.RawPointerPress is null && p.PointerPress is null) return;
        if (!p.Dragging && (p.Position - p.PressPosition).Length() >= DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p));
            p.Dragging = true;
            p.EligibleForClick = false;
            // A drag takes the press away from a button under it.
            if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
                ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
            if (p.PointerPress != p.PointerDrag) p.PointerPress = null;
        }
        if (p.Dragging && p.Delta != Vector2.Zero) ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
    }

    private void Release(PointerEventData p, RaycastResult hit, bool cancelled)
    {
        if (p.Dragging && p.Delta != Vector2.Zero && p.PointerDrag is not null) ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
        if (p.PointerPress is not null) ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
        var releasedOn = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject);
        if (!cancelled && p.PointerPress is not null && p.EligibleForClick && releasedOn == p.PointerPress)
            ExecuteEvents.Execute<IPointerClickHandler>(p.PointerPress, h => h.OnPointerClick(p));
        if (p.Dragging && p.PointerDrag is not null) ExecuteEvents.Execute<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        p.Dragging = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.EligibleForClick = false;
    }

    private void CancelPointer(PointerEventData p)
    {
        if (p.PointerPress is not null) ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
        if (p.Dragging && p.PointerDrag is not null) ExecuteEvents.Execute<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        UpdateHover(p, null);
        p.PointerPress = p.RawPointerPress = p.PointerDrag = null;
        p.Dragging = false;
    }

    /// <summary>Exit for objects the pointer left, enter for those it reached (innermost last for enter).</summary>
    private static void UpdateHover(PointerEventData p, GameObject? now)
    {
        var chain = new List<GameObject>();
        for (var t = now?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in p.Hovered.ToArray())
        {
            if (chain.Contains(old)) continue;
            ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(p));
            p.Hovered.Remove(old);
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (p.Hovered.Contains(chain[i])) continue;
            p.Hovered.Add(chain[i]);
            ExecuteEvents.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(p));
        }
        p.PointerEnter = now;
    }
}
