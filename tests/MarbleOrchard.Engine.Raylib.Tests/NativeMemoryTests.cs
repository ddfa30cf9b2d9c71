/*
 * Covers native memory held outside the managed heap, in three independent tests: a direct trim of
 * the C heap, the make-up of a render target, and the trim the backend performs when one scene
 * replaces another. The last two open a window, because they need a live graphics context or
 * painted frames. Where the C library cannot trim, the expected counts drop to zero instead of the
 * tests being skipped.
 */
using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>What the window does so the driver's memory does not pile up: freed C heap given back, targets without depth.</summary>
public sealed class NativeMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and clears only that
    /// one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-native-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The heap test never creates the folder; the DirectoryNotFoundException that follows is
        // an IOException and is swallowed here.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Freed_heap_blocks_below_the_top_go_back_to_the_system()
    {
        var glibc = OperatingSystem.IsLinux() && !RuntimeInformation.RuntimeIdentifier.Contains("musl", StringComparison.Ordinal);
        Assert.Equal(glibc, NativeHeap.CanTrim);
        if (!glibc) return;
        // Blocks small enough for the heap proper; the last one stays, so only a trim inside the heap frees the rest.
        var ones = Enumerable.Repeat((byte)1, 64 * 1024).ToArray();
        // 512 blocks of 64 KiB make 32 MiB. Copying ones into each block touches its pages, so
        // there is resident memory to hand back.
        var blocks = new List<IntPtr>();
        for (var i = 0; i < 512; i++)
        {
            var block = Marshal.AllocHGlobal(ones.Length);
            Marshal.Copy(ones, 0, block, ones.Length);
            blocks.Add(block);
        }
        try
        {
            // Stops one short: the last block stays allocated until the finally, pinning the top
            // of the heap while Trim runs.
            for (var i = 0; i < blocks.Count - 1; i++) Marshal.FreeHGlobal(blocks[i]);
            Assert.True(NativeHeap.Trim());
        }
        finally { Marshal.FreeHGlobal(blocks[^1]); }
    }

    [WindowFact]
    public void Render_targets_are_colour_only_and_complete()
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using var host = new EngineHost(new HostOptions { ResourcesRoot = EmptyRoot(), LogToConsole = false }, backend);
        // Loaded only after the host has started the backend, since creating a framebuffer needs
        // the window's graphics context.
        var target = ColorTarget.Load(96, 64);
        try
        {
            Assert.NotEqual(0u, target.Id);
            Assert.NotEqual(0u, target.Texture.Id);
            Assert.Equal((96, 64), (target.Texture.Width, target.Texture.Height));
            Assert.False(ColorTarget.HasDepth(target));
            Assert.True(Raylib_cs.Rlgl.FramebufferComplete(target.Id));
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    [WindowFact]
    public void A_new_scene_once_painted_has_the_heap_give_back_what_the_old_one_freed()
    {
        var root = EmptyRoot();
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        const string scene = """{ "objects": [ { "name": "Camera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera", "OrthographicSize": 5 } ] } ] }""";
        File.WriteAllText(Path.Combine(root, "Scenes", "One.json"), scene);
        File.WriteAllText(Path.Combine(root, "Scenes", "Two.json"), scene);
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        using var host = new EngineHost(new HostOptions { ResourcesRoot = root, LogToConsole = false }, backend);
        Assert.True(host.LoadScene("One"));
        host.Step(2);
        // The first scene of a run frees nothing before it.
        Assert.Equal(0, backend.HeapTrims);
        // Replacing scene One frees its resources, and the two steps paint scene Two, after which
        // exactly one trim is expected.
        Assert.True(host.LoadScene("Two"));
        host.Step(2);
        Assert.Equal(NativeHeap.CanTrim ? 1 : 0, backend.HeapTrims);
        // Further frames of the same scene must leave the count alone: the trim belongs to the
        // scene change, not to the frame.
        host.Step(3);
        Assert.Equal(NativeHeap.CanTrim ? 1 : 0, backend.HeapTrims);
    }

    private string EmptyRoot()
    {
        var root = Path.Combine(folder, "assets", "Resources");
        Directory.CreateDirectory(root);
        return root;
    }
}
