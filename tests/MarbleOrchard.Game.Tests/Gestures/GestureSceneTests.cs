/*
 * Plays the authoring screen through as a user would, from the scene file to the saved gesture
 * file. Pointer events go into the host's input queue and host.Step lets the engine handle them,
 * so hit testing, drawing, toggles and buttons are exercised together. The order matters: the
 * stroke comes first, then the name, then the save, and Clear last.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Level.Gestures;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Gestures;

public sealed class GestureSceneTests
{
    [Fact]
    public void Drawing_with_the_pointer_naming_and_saving_on_the_authoring_screen_writes_the_file()
    {
        using var host = new GameTestHost();
        // The scene comes from the repository's resources, so the root is changed before loading,
        // and the cache is emptied so that nothing read from the former root is reused.
        Resources.Root = RepoPaths.Resources;
        Resources.ClearCache();
        Assert.True(SceneManager.LoadSceneNow("GestureExport"));
        host.Step(3);
        var surface = GameObject.Find("Canvas/Surface")!;
        var centre = RectTransformUtility.ScreenCenter((RectTransform)surface.Transform);
        var input = host.World.Input;

        // A circle stroke, one pointer move a frame.
        input.QueuePointer(new PointerEvent(0, centre + new Vector2(150, 0), PointerPhase.Began));
        host.Step();
        // Each move turns 15 degrees; the 24th is back at the starting point, where the pointer is
        // then lifted.
        for (var i = 1; i <= 24; i++)
        {
            var a = MathF.Tau * i / 24;
            input.QueuePointer(new PointerEvent(0, centre + 150 * new Vector2(MathF.Cos(a), MathF.Sin(a)), PointerPhase.Moved));
            host.Step();
        }
        input.QueuePointer(new PointerEvent(0, centre + new Vector2(150, 0), PointerPhase.Ended));
        host.Step(2);
        var detector = surface.GetComponent<DrawDetector>()!;
        var line = Assert.Single(detector.Data.lines);
        // 26 pointer events were sent, but the check leaves room for the detector to keep fewer
        // points.
        Assert.True(line.points.Count > 15, $"{line.points.Count} points");
        // The radius of 150 puts the rightmost point near x = 150. Stored screen coordinates would
        // be larger by the centre's x and fall outside the range.
        Assert.InRange(line.points.Max(p => p.x), 140f, 151f); // surface-local coordinates around its centre
        var manager = GameObject.Find("GestureManager")!.GetComponent<ExportGestureManager>()!;
        var closed = Assert.Single(manager.List_CloseLine);
        Assert.True(closed.GameObject.ActiveSelf);
        Assert.Equal("0", closed.GameObject.Name);

        Tap(host, "Canvas/Names/circle/Toggle");
        Tap(host, "Canvas/Save");
        var path = Path.Combine(Application.TemporaryCachePath, "GestureData");
        var saved = Engine.Serialization.Json.FromJson<GestureSaveData>(File.ReadAllText(path));
        // Two parses are needed: the file holds a list of strings, and each string is itself a
        // template in JSON.
        Assert.Equal("circle", Engine.Serialization.Json.FromJson<GesturePattern>(Assert.Single(saved.Datas)).id);
        Assert.Equal("Save Success", GameObject.Find("Canvas/Info")!.GetComponent<Text>()!.Value);

        Tap(host, "Canvas/Clear");
        Assert.Empty(detector.Data.lines);
    }

    /// <summary>
    /// Taps the middle of the object at the path, then runs three frames so the press and its
    /// effects are over before the caller checks them. A path that is not found ends in a null
    /// reference here.
    /// </summary>
    private static void Tap(GameTestHost host, string path)
    {
        var rect = (RectTransform)GameObject.Find(path)!.Transform;
        host.World.Input.InjectTap(RectTransformUtility.ScreenCenter(rect));
        host.Step(3);
    }
}
