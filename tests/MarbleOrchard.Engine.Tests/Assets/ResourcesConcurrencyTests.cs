/*
 * Runs the shared asset cache and a texture's pixel store under contention from several threads.
 * The constructor writes small PNG files; p0 is loaded with no owner and so belongs to the run,
 * while p1 to p11 are loaded and released by short-lived owners. A load takes its owner from the
 * surrounding OwnedBy scope, and ReleaseOwnedBy ends that ownership. The second test lets one
 * thread drop pixels while another reads them.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>The asset cache used from many threads at once: loads, owners and releases stay consistent.</summary>
public sealed class ResourcesConcurrencyTests : IDisposable
{
    private const int Pictures = 12;
    private readonly TestHost host = new();

    public ResourcesConcurrencyTests()
    {
        for (var i = 0; i < Pictures; i++)
        {
            var px = new byte[8 * 8 * 4];
            // Seeding with the index gives each picture its own content, the same on every run.
            new Random(i).NextBytes(px);
            var path = Path.Combine(host.ResourcesRoot, "Sprites", $"p{i}.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngEncoder.Encode(8, 8, px));
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Owners_loading_and_releasing_on_many_threads_share_one_object_and_leave_nothing_owned_behind()
    {
        var kept = Resources.Load<Texture2D>("Sprites/p0")!;
        var failures = new List<Exception>();
        var workers = Enumerable.Range(0, 8).Select(w => new Thread(() =>
        {
            // An exception leaving a thread would end the test process, so failures are collected
            // under a lock and asserted after the joins.
            try
            {
                for (var round = 0; round < 40; round++)
                {
                    var owner = new object();
                    var held = new List<Texture2D>();
                    // The index runs through 1 to 11 once per round and never reaches 0: with w =
                    // 2 and round = 5, i = 1 gives p9 and i = 4 gives p1. The shift by thread and
                    // round makes the threads meet the same pictures in different orders.
                    using (Resources.OwnedBy(owner))
                        for (var i = 1; i < Pictures; i++)
                            held.Add(Resources.Load<Texture2D>($"Sprites/p{(i + w + round) % (Pictures - 1) + 1}") ?? throw new InvalidOperationException("a picture did not load"));
                    // Loaded as the run's while owned by this one: the same object.
                    if (!ReferenceEquals(kept, Resources.Load<Texture2D>("Sprites/p0"))) throw new InvalidOperationException("the run's picture was loaded twice");
                    if (held.Any(t => t.Width != 8)) throw new InvalidOperationException("a picture came back wrong");
                    Resources.ReleaseOwnedBy(owner);
                }
            }
            catch (Exception e) { lock (failures) failures.Add(e); }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Empty(failures);
        // Only p0 may remain, still held for the run; the other pictures must be gone once their
        // last owner has released them.
        Assert.Equal((true, true), Resources.CacheState<Texture2D>("Sprites/p0"));
        for (var i = 1; i < Pictures; i++) Assert.Equal((false, false), Resources.CacheState<Texture2D>($"Sprites/p{i}"));
    }

    [Fact]
    public void A_texture_read_on_one_thread_while_another_drops_its_pixels_always_gives_them()
    {
        var texture = Resources.Load<Texture2D>("Sprites/p3")!;
        // Read before the dropper starts, so the reference value comes from undisturbed pixels.
        var expected = texture.GetPixel(5, 2);
        var stop = false;
        var dropper = new Thread(() => { while (!Volatile.Read(ref stop)) texture.TryDropPixels(); });
        dropper.Start();
        try
        {
            for (var i = 0; i < 2000; i++)
            {
                Assert.Equal(expected, texture.GetPixel(5, 2));
                Assert.Equal(8 * 8 * 4, texture.PixelsForUpload.Length);
            }
        }
        finally
        {
            // Has to run even when an assertion fails; otherwise the dropper, a foreground thread,
            // would loop on and keep the process alive.
            Volatile.Write(ref stop, true);
            dropper.Join();
        }
    }
}
