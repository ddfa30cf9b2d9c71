/*
 * Follows a gesture from strokes on the authoring screen to the saved file and on to recognition.
 * GestureScreen.Build supplies the screen; tests add strokes to its surface, set the closed-line
 * and name toggles, and call the manager's button methods directly. Saving needs a name toggle
 * that is on, and it keeps the templates both in m_SaveData and in the file at SavePath. The
 * recogniser is also tested alone, with patterns built by the helpers at the end.
 */
using System.Numerics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Game.Level.Gestures;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Gestures.GestureScreen;

namespace MarbleOrchard.Game.Tests.Gestures;

public sealed class GestureExportTests
{
    /// <summary>
    /// A property, so the path is worked out at each use, once the test has its host, and not when
    /// the class is loaded.
    /// </summary>
    private static string SavePath => Path.Combine(Application.TemporaryCachePath, "GestureData");

    [Fact]
    public void A_saved_template_is_written_in_the_exact_layout_and_read_back()
    {
        using var host = new GameTestHost();
        var screen = Build("circle", "square");
        // The new screen gets a frame to start in before it is used; the other tests with a screen
        // do the same.
        host.Step();
        Assert.Equal(SavePath, ExportGestureManager.PATH_SAVE);
        screen.Surface.AddLine(new[] { new Vector2(1, 2), new Vector2(3.5f, -4) });
        screen.Surface.AddLine(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) });
        // Closed-line toggles are matched to strokes by index, so this one closes the second
        // stroke and can be set only after that stroke exists.
        screen.Manager.List_CloseLine[1].IsOn = true;
        screen.Names["square"].IsOn = true;
        screen.Manager.ButtonEvent_CreatAssetData();

        // Field order, the absence of spaces and the short number forms (1, not 1.0) are all part
        // of the comparison, so a change in the serializer shows up here.
        const string template = "{\"id\":\"square\",\"gesture\":{\"lines\":[" +
            "{\"points\":[{\"x\":1,\"y\":2},{\"x\":3.5,\"y\":-4}],\"closedLine\":false}," +
            "{\"points\":[{\"x\":0,\"y\":0},{\"x\":10,\"y\":0},{\"x\":10,\"y\":10}],\"closedLine\":true}]}," +
            "\"useLinesOrder\":false,\"useLinesDirections\":false}";
        // Each template is stored as a JSON string inside the outer JSON. That is why it is quoted
        // here, and why reading it back takes a second parse.
        var expected = "{\"Datas\":[" + Engine.Serialization.Json.Quote(template) + "]}";
        Assert.Equal(expected, File.ReadAllText(SavePath));
        Assert.Equal("Save Success", screen.Manager.Label_Info!.Value);

        // A screen opened later starts from the file.
        var again = Build("circle");
        host.Step();
        Assert.Equal(new[] { template }, again.Manager.m_SaveData.Datas);
        Assert.Equal("square", Assert.Single(again.Manager.SavedTemplates()).id);
    }

    [Fact]
    public void Saving_without_a_name_toggle_does_nothing()
    {
        using var host = new GameTestHost();
        var screen = Build("circle");
        host.Step();
        screen.Surface.AddLine(Circle(Vector2.Zero, 50));
        screen.Manager.ButtonEvent_CreatAssetData();
        Assert.Empty(screen.Manager.m_SaveData.Datas);
        // Checking the file as well as the list shows that not even an empty collection is
        // written.
        Assert.False(File.Exists(SavePath));
        Assert.Equal("", screen.Manager.Label_Info!.Value);
    }

    [Fact]
    public void An_empty_stroke_is_left_out_but_still_counted_for_the_closed_toggles()
    {
        using var host = new GameTestHost();
        var screen = Build("mark");
        host.Step();
        screen.Surface.AddLine(new[] { new Vector2(0, 0), new Vector2(5, 5) });
        screen.Surface.AddLine(Array.Empty<Vector2>());
        screen.Surface.AddLine(new[] { new Vector2(1, 1), new Vector2(2, 1) });
        Assert.Equal(new[] { "0", "1", "2" }, screen.Manager.List_CloseLine.Select(t => t.GameObject.Name));
        Assert.All(screen.Manager.List_CloseLine, t => Assert.True(t.GameObject.ActiveSelf && !t.IsOn));
        screen.Manager.List_CloseLine[2].IsOn = true;
        screen.Names["mark"].IsOn = true;
        screen.Manager.ButtonEvent_CreatAssetData();
        var saved = Engine.Serialization.Json.FromJson<GesturePattern>(Assert.Single(screen.Manager.m_SaveData.Datas));
        Assert.Equal(new[] { false, true }, saved.gesture.lines.Select(l => l.closedLine));
        // The third stroke begins at x = 1 and the first at 0, so this proves which stroke was
        // left out.
        Assert.Equal(1f, saved.gesture.lines[1].points[0].x);
    }

    [Fact]
    public void Two_saves_with_one_name_append_two_entries_and_clearing_data_keeps_memory()
    {
        using var host = new GameTestHost();
        var screen = Build("circle");
        host.Step();
        screen.Surface.AddLine(Circle(Vector2.Zero, 40));
        screen.Names["circle"].IsOn = true;
        screen.Manager.ButtonEvent_CreatAssetData();
        screen.Names["circle"].IsOn = true; // a drawing switches the name toggles off
        screen.Manager.ButtonEvent_CreatAssetData();
        Assert.Equal(new[] { "circle", "circle" }, screen.Manager.SavedTemplates().Select(p => p.id));

        // Clearing removes the file but not the list in memory. The next save writes the whole
        // list again, so the file then holds the two old entries and the new one, 3 in all.
        screen.Manager.ButtonEvent_ClearData();
        Assert.False(File.Exists(SavePath));
        Assert.Equal(2, screen.Manager.m_SaveData.Datas.Count);
        screen.Manager.ButtonEvent_CreatAssetData();
        var file = Engine.Serialization.Json.FromJson<GestureSaveData>(File.ReadAllText(SavePath));
        Assert.Equal(3, file.Datas.Count);
    }

    [Fact]
    public void A_damaged_file_starts_an_empty_collection()
    {
        using var host = new GameTestHost();
        // WriteAllText does not create folders, and the file must be there before the screen is
        // built, because the manager loads it when it starts.
        Directory.CreateDirectory(Application.TemporaryCachePath);
        File.WriteAllText(SavePath, "{\"Datas\": [ broken");
        var screen = Build("circle");
        host.Step();
        Assert.Empty(screen.Manager.m_SaveData.Datas);
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("zigzag")]
    public void The_recogniser_picks_the_template_of_the_drawn_shape(string shape)
    {
        // No host is made here: the recogniser works on plain data.
        var templates = new[]
        {
            Pattern("circle", Circle(new Vector2(100, 100), 80)),
            Pattern("square", Polyline((0, 0), (100, 0), (100, 100), (0, 100), (0, 0))),
            Pattern("triangle", Polyline((0, 0), (100, 0), (50, 90), (0, 0))),
            Pattern("zigzag", Polyline((0, 100), (100, 100), (0, 0), (100, 0))),
        };
        // The same shapes drawn elsewhere, larger, from another starting point and a little shaky.
        var wobble = new Random(5);
        // The fixed seed gives the same wobble on every run, moving each coordinate by -3 up to
        // almost 3. The query is lazy and would draw new numbers if it were enumerated again; Data
        // copies the points into a list once.
        IEnumerable<Vector2> Shake(IEnumerable<Vector2> pts) => pts.Select(p => p + new Vector2((float)wobble.NextDouble() * 6 - 3, (float)wobble.NextDouble() * 6 - 3));
        // The square and the triangle also run the other way round than their templates, so a
        // match must not depend on drawing direction. The zigzag, in the last arm, is its template
        // at three times the size.
        var drawn = shape switch
        {
            "circle" => Circle(new Vector2(-300, 40), 150, 30, 1.3f),
            "square" => Polyline((200, 200), (200, 460), (460, 460), (460, 200), (200, 200)),
            "triangle" => Polyline((40, 0), (-160, 0), (-60, 180), (40, 0)),
            _ => Polyline((0, 300), (300, 300), (0, 0), (300, 0)),
        };
        var result = PointCloudRecognizer.Recognize(Data(Shake(drawn)), templates);
        Assert.Equal(shape, result.Name);
        Assert.InRange(result.Score, 0.5f, 1f);
    }

    [Fact]
    public void A_drawing_shows_the_best_match_among_the_saved_templates()
    {
        using var host = new GameTestHost();
        var screen = Build("circle", "square");
        host.Step();
        screen.Surface.AddLine(Circle(Vector2.Zero, 60));
        screen.Names["circle"].IsOn = true;
        screen.Manager.ButtonEvent_CreatAssetData();
        // Clears the strokes but keeps the saved templates, which the final drawing is matched
        // against.
        screen.Manager.ButtonEvent_Clear();
        screen.Surface.AddLine(Polyline((0, 0), (90, 0), (90, 90), (0, 90), (0, 0)));
        screen.Names["square"].IsOn = true;
        screen.Manager.ButtonEvent_CreatAssetData();
        screen.Manager.ButtonEvent_Clear();
        Assert.Empty(screen.Surface.Data.lines);

        // Adding the line runs the recognition within the call, so the results can be read without
        // stepping a frame.
        screen.Surface.AddLine(Circle(new Vector2(30, 30), 120, 20, 2f));
        Assert.Equal("circle", screen.Surface.LastResult.Name);
        Assert.StartsWith("circle  0.", screen.Manager.Label_Result!.Value);
        // The "Save Success" left by the second save must be gone once a new drawing has been
        // made.
        Assert.Equal("", screen.Manager.Label_Info!.Value);
        Assert.False(screen.Names["square"].IsOn);
    }

    /// <summary>
    /// Puts all points into a single stroke, so a shape passed here has to be drawable without
    /// lifting the pen.
    /// </summary>
    private static GestureData Data(IEnumerable<Vector2> points)
    {
        var d = new GestureData();
        var line = new GestureLine();
        line.points.AddRange(points.Select(p => new GesturePoint(p.X, p.Y)));
        d.lines.Add(line);
        return d;
    }

    private static GesturePattern Pattern(string id, IEnumerable<Vector2> points) => new() { id = id, gesture = Data(points) };
}
