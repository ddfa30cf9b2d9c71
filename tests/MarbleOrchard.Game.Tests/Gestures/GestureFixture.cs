/*
 * Builds the gesture authoring screen without a scene file and generates the point sequences that
 * tests draw on it. Build wires a surface, name toggles and labels to an ExportGestureManager and
 * returns them in a GestureScreen, so tests can reach the parts directly. Circle and Polyline
 * yield their points lazily, as they are enumerated.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Level.Gestures;

namespace MarbleOrchard.Game.Tests.Gestures;

/// <summary>The authoring screen's parts built in code: surface, name toggles, closed-line toggle, labels.</summary>
internal sealed class GestureScreen
{
    public ExportGestureManager Manager = null!;
    public DrawDetector Surface = null!;
    public Dictionary<string, Toggle> Names = new();

    public static GestureScreen Build(params string[] names)
    {
        var s = new GestureScreen();
        var root = new GameObject("GestureExport");
        // Kept inactive until the manager has its references; otherwise it could start with null
        // fields.
        root.SetActive(false);
        var surfaceGo = new GameObject("Surface");
        surfaceGo.AddComponent<RectTransform>().SetParent(root.Transform, false);
        s.Surface = surfaceGo.AddComponent<DrawDetector>();
        var group = new GameObject("Names").AddComponent<ToggleGroup>();
        // Lets all names be off at once, the state in which a save must do nothing.
        group.AllowSwitchOff = true;
        group.Transform.SetParent(root.Transform, false);
        foreach (var n in names)
        {
            // The name belongs to the holder, and the toggle beneath is called "Toggle" for each
            // of them, matching the scene's path Canvas/Names/circle/Toggle.
            var holder = new GameObject(n);
            holder.Transform.SetParent(group.Transform, false);
            var t = new GameObject("Toggle").AddComponent<Toggle>();
            t.Transform.SetParent(holder.Transform, false);
            t.Group = group;
            s.Names[n] = t;
        }
        var closed = new GameObject("Closed");
        closed.Transform.SetParent(root.Transform, false);
        var closeLine = new GameObject("CloseLine").AddComponent<Toggle>();
        closeLine.Transform.SetParent(closed.Transform, false);
        s.Manager = root.AddComponent<ExportGestureManager>();
        s.Manager.m_ToggleGroup = group;
        s.Manager.m_DrawDetector = s.Surface;
        s.Manager.CloseLine = closeLine;
        s.Manager.Label_Info = new GameObject("Info").AddComponent<Text>();
        s.Manager.Label_Result = new GameObject("Result").AddComponent<Text>();
        // Must stay after the assignments above, since this is what lets the components start.
        root.SetActive(true);
        return s;
    }

    /// <summary>
    /// Yields n + 1 points, the last back at the first to close the shape: 24 steps of 15 degrees
    /// give 25 points. The phase is the starting angle in radians, and n must not be 0, as it
    /// divides the angle.
    /// </summary>
    public static IEnumerable<Vector2> Circle(Vector2 c, float r, int n = 24, float phase = 0) =>
        Enumerable.Range(0, n + 1).Select(i => c + r * new Vector2(MathF.Cos(phase + MathF.Tau * i / n), MathF.Sin(phase + MathF.Tau * i / n)));

    /// <summary>
    /// Each side gives its first corner and seven points between; the end corner is left to the
    /// next side, so no corner is doubled. The final corner is added last: five corners make 4 * 8
    /// + 1 = 33 points. With no corners, enumeration throws at that last step.
    /// </summary>
    public static IEnumerable<Vector2> Polyline(params (float x, float y)[] corners)
    {
        for (var i = 0; i + 1 < corners.Length; i++)
            for (var k = 0; k < 8; k++)
                yield return Vector2.Lerp(new Vector2(corners[i].x, corners[i].y), new Vector2(corners[i + 1].x, corners[i + 1].y), k / 8f);
        yield return new Vector2(corners[^1].x, corners[^1].y);
    }
}
