/*
 * Follows pictures through scene changes to see who owns them and when they leave the cache. The
 * constructor writes PNG files, a template and small scenes that overlap in one picture, "shared";
 * the tests then switch scenes with LoadSceneNow, or decode ahead with Preload, and read
 * CacheState. Its first value says whether the asset is cached, and the second is true for what
 * was loaded outside a scene and stays for the run. A picture named by both the old and the new
 * scene must survive the switch as the same object.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>What a scene's file names belongs to the scene: it leaves the cache (and the GPU) with the scene.</summary>
public sealed class SceneAssetOwnershipTests : IDisposable
{
    private readonly TestHost host = new();

    public SceneAssetOwnershipTests()
    {
        foreach (var name in new[] { "a", "b", "c", "shared", "kept", "inner" }) Picture(name);
        host.WriteAsset("UI/Card.json", """{ "root": { "name": "Card", "components": [ { "type": "SpriteRenderer", "Sprite": "Sprites/inner" } ] } }""");
        host.WriteAsset("Scenes/One.json", Scene("Sprites/a", "Sprites/shared") );
        host.WriteAsset("Scenes/Two.json", Scene("Sprites/b", "Sprites/shared"));
        host.WriteAsset("Scenes/WithCard.json", """{ "objects": [ { "name": "Holder", "template": "UI/Card" } ] }""");
        // Names two pictures properly and then breaks off after a key without a value, so the text
        // is not valid JSON and the load must fail.
        host.WriteAsset("Scenes/Broken.json", """{ "objects": [ { "name": "X", "components": [ { "type": "SpriteRenderer", "Sprite": "Sprites/c" } ] }, { "name": "Y", "components": [ { "type": "SpriteRenderer", "Sprite": "Sprites/shared" } ] } ], "objects2": """);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_scenes_pictures_leave_with_it_and_what_the_next_scene_names_too_stays()
    {
        Assert.True(SceneManager.LoadSceneNow("One"));
        Assert.Equal((true, false), Resources.CacheState<Texture2D>("Sprites/a"));
        var shared = Resources.Load<Texture2D>("Sprites/shared");

        Assert.True(SceneManager.LoadSceneNow("Two"));
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/a"));
        // The sprite made from the picture is looked up under the same path but as another type,
        // so it has to be released as well.
        Assert.Equal((false, false), Resources.CacheState<Sprite>("Sprites/a"));
        Assert.Equal((true, false), Resources.CacheState<Texture2D>("Sprites/b"));
        // Being cached would not be enough here: a picture dropped and loaded again would be a
        // different object.
        Assert.Same(shared, Resources.Load<Texture2D>("Sprites/shared"));

        Assert.True(SceneManager.LoadSceneNow("One"));
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/b"));
        Assert.Same(shared, Resources.Load<Texture2D>("Sprites/shared"));
    }

    [Fact]
    public void What_is_loaded_outside_a_scenes_building_stays_for_the_run()
    {
        // Loaded before any scene and outside its building, which is what makes it the run's;
        // neither scene names it.
        var kept = Resources.Load<Texture2D>("Sprites/kept");
        Assert.True(SceneManager.LoadSceneNow("One"));
        host.Step();
        Assert.True(SceneManager.LoadSceneNow("Two"));
        Assert.Equal((true, true), Resources.CacheState<Texture2D>("Sprites/kept"));
        Assert.Same(kept, Resources.Load<Texture2D>("Sprites/kept"));
    }

    [Fact]
    public void Unloading_frees_the_gpu_copy_and_the_pixels_of_what_goes()
    {
        Assert.True(SceneManager.LoadSceneNow("One"));
        var gone = Resources.Load<Texture2D>("Sprites/a")!;
        var stays = Resources.Load<Texture2D>("Sprites/shared")!;
        var goneHandle = new FakeGpuCopy();
        var staysHandle = new FakeGpuCopy();
        // The handles must be set while One is active, since the load of Two is what frees or
        // spares them.
        gone.BackendHandle = goneHandle;
        stays.BackendHandle = staysHandle;

        Assert.True(SceneManager.LoadSceneNow("Two"));
        Assert.True(goneHandle.Freed);
        Assert.Null(gone.BackendHandle);
        Assert.False(gone.HasPixels);
        Assert.False(staysHandle.Freed);
        // Something that still shows the picture gets it back from the file.
        Assert.Equal(PngDecoder.Decode(File.ReadAllBytes(Path.Combine(host.ResourcesRoot, "Sprites", "a.png"))).Pixels, gone.PixelsForUpload.ToArray());
    }

    [Fact]
    public void Pictures_a_template_in_the_scene_names_are_found_beforehand_and_belong_to_the_scene()
    {
        var file = SceneManager.SceneFile("WithCard")!;
        // The scene itself names no picture, so the search has to follow the template: WithCard
        // leads to UI/Card and that to Sprites/inner.
        Assert.Equal(new[] { "Sprites/inner" }, PicturePrefetch.PicturesNamedBy(file));
        Assert.True(SceneManager.LoadSceneNow("WithCard"));
        Assert.NotNull(GameObject.Find("Holder")?.GetComponent<SpriteRenderer>()?.Sprite);
        Assert.Equal((true, false), Resources.CacheState<Texture2D>("Sprites/inner"));
        Assert.True(SceneManager.LoadSceneNow("One"));
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/inner"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_gives_back_only_what_it_alone_loaded()
    {
        Assert.True(SceneManager.LoadSceneNow("One"));
        var shared = Resources.Load<Texture2D>("Sprites/shared");
        Assert.False(SceneManager.LoadSceneNow("Broken"));
        Assert.Equal("One", SceneManager.ActiveSceneName);
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/c"));
        // One still owns "shared", so undoing the failed load must not take it away, though Broken
        // names it too.
        Assert.Same(shared, Resources.Load<Texture2D>("Sprites/shared"));
        Assert.Equal((true, false), Resources.CacheState<Texture2D>("Sprites/a"));
    }

    [Fact]
    public void A_preloaded_scene_finds_its_pictures_decoded_and_one_not_entered_gives_them_back()
    {
        Assert.True(SceneManager.LoadSceneNow("One"));
        SceneManager.Preload("Two");
        Assert.Equal("Two", SceneManager.PreloadedSceneName);
        // Decoding ahead goes on in the background, so the test polls for up to ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Resources.CacheState<Texture2D>("Sprites/b").Cached && DateTime.UtcNow < deadline) Thread.Sleep(5);
        var decodedAhead = Resources.Load<Texture2D>("Sprites/b");
        // The Load above found a cached picture and did not make it the run's. Had the wait run
        // out, that Load would have read the file itself outside a scene, and the second value
        // would be true.
        Assert.Equal((true, false), Resources.CacheState<Texture2D>("Sprites/b"));

        Assert.True(SceneManager.LoadSceneNow("Two"));
        Assert.Null(SceneManager.PreloadedSceneName);
        // The scene shows the very texture decoded ahead, so entering it did not decode the file
        // again.
        Assert.Same(decodedAhead, GameObject.Find("First")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture);

        // The player went elsewhere: what was decoded for the scene not entered leaves with the next load.
        SceneManager.Preload("WithCard");
        // There is no wait after this preload, so decoding may still be under way; its picture
        // must be gone in either case.
        Assert.True(SceneManager.LoadSceneNow("One"));
        Assert.Null(SceneManager.PreloadedSceneName);
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/inner"));
        Assert.Equal((false, false), Resources.CacheState<Texture2D>("Sprites/b"));
    }

    [Fact]
    public void A_broken_picture_decoded_ahead_is_reported_once_by_the_load_that_needs_it()
    {
        // Replaces a.png with the eight-byte PNG signature and two more bytes, so it looks like a
        // PNG but ends before any image data.
        File.WriteAllBytes(Path.Combine(host.ResourcesRoot, "Sprites", "a.png"), new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 });
        var errors = new List<(string Message, int Thread)>();
        // Messages may come from a background thread, hence the lock; the thread id is kept to
        // tell who reported the error.
        Diagnostics.Log.MessageReceived += (m, _, k) => { if (k == Diagnostics.LogKind.Error) lock (errors) errors.Add((m, Environment.CurrentManagedThreadId)); };
        SceneManager.Preload("One");
        // One broken picture does not make the scene load fail.
        Assert.True(SceneManager.LoadSceneNow("One"));
        var error = Assert.Single(errors, e => e.Message.Contains("Sprites/a", StringComparison.Ordinal));
        // The error must come from the load on this thread and not from the background decoding.
        Assert.Equal(Environment.CurrentManagedThreadId, error.Thread);
        Assert.NotNull(Resources.Load<Texture2D>("Sprites/shared"));
    }

    private void Picture(string name)
    {
        var px = new byte[4 * 4 * 4];
        // The seed differs for each name used here, for example 128 for "a" and 129 for "b", so
        // the pictures differ but stay the same from run to run.
        new Random(name.Length * 31 + name[0]).NextBytes(px);
        var path = Path.Combine(host.ResourcesRoot, "Sprites", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(4, 4, px));
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay JSON.
    /// </summary>
    private static string Scene(string first, string second) => $$"""
        { "objects": [
          { "name": "First", "components": [ { "type": "SpriteRenderer", "Sprite": "{{first}}" } ] },
          { "name": "Second", "components": [ { "type": "SpriteRenderer", "Sprite": "{{second}}" } ] }
        ] }
        """;

    /// <summary>
    /// Stands in for a texture's GPU copy and only records that it was disposed.
    /// </summary>
    private sealed class FakeGpuCopy : IDisposable
    {
        public bool Freed { get; private set; }
        public void Dispose() => Freed = true;
    }
}
