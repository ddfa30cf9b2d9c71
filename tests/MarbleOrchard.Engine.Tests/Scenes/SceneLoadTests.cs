/*
 * Checks when a scene switch takes effect and what survives it. The constructor writes two scenes
 * as assets, each with one root whose Recorder writes its events, prefixed with its label, to the
 * static Recorder.Journal. The tests request a load, step the host and then read the journal
 * beside the active scene name.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Tests.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestHost host = new();

    public SceneLoadTests()
    {
        host.WriteAsset("Scenes/One.json", """{ "objects": [ { "name": "OneRoot", "components": [ { "type": "Recorder", "Label": "one" } ] } ] }""");
        // The comma after the last object is deliberate: scene files may have trailing commas as
        // well as comments.
        host.WriteAsset("Scenes/Two.json", """
            // comments are allowed in data files
            { "objects": [ { "name": "TwoRoot", "components": [ { "type": "Recorder", "Label": "two" } ] }, ] }
            """);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Single_load_replaces_the_scene_on_a_following_frame_and_keeps_persistent_objects()
    {
        Assert.True(host.Host.LoadScene("One"));
        var keeper = new GameObject("Keeper");
        keeper.AddComponent<Recorder>().Label = "keep";
        EngineObject.DontDestroyOnLoad(keeper);
        host.Step();
        // Cleared so that the entries checked below can only come from the switch.
        Recorder.Journal.Clear();

        SceneManager.LoadScene("Two");
        // LoadScene only files a request; the old scene stays active until the frame ends.
        Assert.Equal("One", SceneManager.ActiveSceneName);
        host.Step(); // the switch happens at the end of this frame
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Contains("one.OnDestroy", Recorder.Journal);
        Assert.Contains("two.Awake", Recorder.Journal);
        // New objects are woken during the switch, but their Start waits for the next frame.
        Assert.DoesNotContain("two.Start", Recorder.Journal);

        host.Step();
        Assert.Contains("two.Start", Recorder.Journal);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Null(GameObject.Find("OneRoot"));
        Assert.DoesNotContain("keep.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void A_missing_scene_is_a_clear_error_and_the_current_scene_keeps_running()
    {
        var errors = new List<string>();
        Log.MessageReceived += (m, _, k) => { if (k == LogKind.Error) errors.Add(m); };
        host.Host.LoadScene("One");
        SceneManager.LoadScene("Nowhere");
        // The first frame handles the failed request and the second runs on after it, with the old
        // scene still active.
        host.Step(2);
        Assert.Equal("One", SceneManager.ActiveSceneName);
        Assert.Contains(Recorder.Journal, e => e == "one.Update");
        Assert.Contains(errors, e => e.Contains("Scene 'Nowhere' couldn't be loaded", StringComparison.Ordinal));
    }
}
