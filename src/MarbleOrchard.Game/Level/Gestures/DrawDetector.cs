using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Game.Level.Gestures;

/// <summary>
/// Drawing surface: records each press-drag-release as a line of points in the surface's local
/// coordinates (reference pixels from its pivot), shows them as dots, and when a stroke ends matches the
/// drawing against <see cref="Templates"/> and raises <see cref="OnRecognize"/>.
/// </summary>
public sealed class DrawDetector : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Minimum travel in reference pixels before another point is kept.</summary>
    public float minPointDistance = 6f;
    public Color inkColor = new(0.15f, 0.2f, 0.35f, 1f);
    public float inkSize = 8f;

    [NonSerialized] private GestureData data = new();
    [NonSerialized] private GestureLine? current;
    [NonSerialized] private readonly List<GameObject> ink = new();

    public event Action<RecognitionResult>? OnRecognize;

    /// <summary>Templates the drawing is matched against.</summary>
    public Func<IEnumerable<GesturePattern>> Templates { get; set; } = () => Array.Empty<GesturePattern>();

    /// <summary>The drawing so far (lines in drawing order).</summary>
    public GestureData Data => data;

    public RecognitionResult LastResult { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        current = new GestureLine();
        data.lines.Add(current);
        AddPoint(e.Position);
    }

    public void OnDrag(PointerEventData e) => AddPoint(e.Position);

    public void OnPointerUp(PointerEventData e)
    {
        if (current is null) return;
        AddPoint(e.Position);
        current = null;
        EndDrawing();
    }

    /// <summary>Adds a stroke from code (tools, tests) and ends the drawing as a release would.</summary>
    public void AddLine(IEnumerable<Vector2> localPoints)
    {
        var line = new GestureLine();
        foreach (var p in localPoints) line.points.Add(new GesturePoint(p.X, p.Y));
        data.lines.Add(line);
        foreach (var p in line.points) Dot(new Vector2(p.x, p.y));
        EndDrawing();
    }

    private void EndDrawing()
    {
        LastResult = PointCloudRecognizer.Recognize(data, Templates());
        OnRecognize?.Invoke(LastResult);
    }

    /// <summary>Erases every stroke.</summary>
    public void ClearLines()
    {
        data = new GestureData();
        current = null;
        foreach (var go in ink) Destroy(go);
        ink.Clear();
    }

    private void AddPoint(Vector2 screen)
    {
        if (current is null || Transform is not RectTransform rect) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, out var local)) return;
        if (current.points.Count > 0)
        {
            var last = current.points[^1];
            if (Vector2.Distance(new Vector2(last.x, last.y), local) < minPointDistance) return;
        }
        current.points.Add(new GesturePoint(local.X, local.Y));
        Dot(local);
    }

    private void Dot(Vector2 local)
    {
        var go = new GameObject("Ink") { Layer = GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(Transform, false);
        rt.SizeDelta = new Vector2(inkSize, inkSize);
        rt.AnchoredPosition = local;
        var image = go.AddComponent<Image>();
        image.Color = inkColor;
        image.CornerRadius = inkSize / 2f;
        image.RaycastTarget = false;
        ink.Add(go);
    }
}
