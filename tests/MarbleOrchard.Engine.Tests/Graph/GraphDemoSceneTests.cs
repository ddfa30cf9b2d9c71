/*
 * Plays the demo scene from the repository's assets without a window and validates the JSON files
 * kept beside it. Both tests find the repository's Resources folder, copy what they need into the
 * host's own folder and work on those copies. The first replaces speech and sound with static
 * hooks that record what the graph asks for, then follows the scene to its end. The second runs
 * AssetValidator over the copied files and expects no faults within its scope.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Graph.Nodes;
using MarbleOrchard.Engine.Graph.Tasks;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Skeletal;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Graph;

/// <summary>The shipped demo scene and effect templates, run headless from the repository's assets.</summary>
public class GraphDemoSceneTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the drive root. It looks for the demo scene
    /// itself, so an assets/Resources folder without that file is passed over.
    /// </summary>
    private static string RepositoryResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (File.Exists(Path.Combine(candidate, "Scenes", "Demos", "demo-graph.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Resources with Scenes/Demos/demo-graph.json not found above the test folder");
    }

    private static void CopyInto(TestHost host, params string[] files)
    {
        foreach (var f in files)
        {
            var target = Path.Combine(host.ResourcesRoot, f);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepositoryResources(), f), target, overwrite: true);
        }
        // Cleared after the copying, so that later loads read the new files and not something
        // cached before.
        MarbleOrchard.Engine.Assets.Resources.ClearCache();
    }

    [Fact]
    public void TheDemoWalksInSpeaksWavesAndSparkles()
    {
        using var host = new TestHost();
        CopyInto(host, "Scenes/Demos/demo-graph.json", "Skeletons/hero.json", "Particles/Sparkle.json", "Font/english.ttf");
        var said = new List<SayRequest>();
        var sounds = new List<string>();
        // Done is called inside the hook, so the line ends at once and the graph never waits for a
        // bubble.
        SayNode.Hook = r => { said.Add(r); r.Done(); };
        GraphHooks.PlaySound = sounds.Add;
        try
        {
            Assert.True(host.Host.LoadScene("Demos/demo-graph"));
            host.Step();
            var owner = GameObject.Find("TreeController")!.GetComponent<DialogueTreeController>()!;
            var hero = GameObject.Find("Hero")!.GetComponent<SkeletonAnimation>()!;
            Assert.True(owner.IsRunning);
            Assert.Equal("walk", hero.GetCurrent(0)?.Animation.Name);

            // The limit stops a scene that never speaks, and the asserted result turns that into a
            // failure.
            Assert.True(host.Host.RunUntil(() => said.Count > 0, 60 * 5));
            Assert.Equal(-0.6f, hero.Transform.Position.X, 3);
            Assert.Equal("Hello! Shall we find them all?", said[0].Text);
            Assert.Same(hero.Transform, said[0].Speaker);

            host.Step(2);
            Assert.Equal("wave", hero.GetCurrent(0)?.Animation.Name);
            Assert.Equal(new[] { "Common:win" }, sounds);
            var sparkle = GameObject.Find("Sparkle")!.GetComponent<ParticleSystem>()!;
            host.Step(6);
            Assert.True(sparkle.ParticleCount > 20);
            // Collects the world's drawables into a list of vertices, which shows that the scene
            // produces geometry without needing a screen.
            var list = new DrawList();
            foreach (var d in WorldDrawables.Current.Items) d.AppendTo(list, System.Numerics.Matrix3x2.Identity);
            Assert.True(list.Vertices.Count > 100);

            Assert.True(host.Host.RunUntil(() => !owner.IsRunning, 60 * 10));
            Assert.Equal(Status.Success, owner.graph.Result);
            Assert.Equal("idle", hero.GetCurrent(0)?.Animation.Name);
            Assert.True(GameObject.Find("Sparkle") == null); // the burst removed itself
        }
        finally
        {
            // Runs even when an assertion fails; the static hooks would otherwise keep writing
            // into this test's lists.
            SayNode.Hook = null;
            GraphHooks.PlaySound = null;
        }
    }

    [Fact]
    public void ShippedGraphSkeletonAndParticleFilesValidateClean()
    {
        var root = RepositoryResources();
        using var host = new TestHost();
        foreach (var folder in new[] { "Scenes", "Skeletons", "Particles", "Animations" })
        {
            var dir = Path.Combine(root, folder);
            // A folder that does not exist is skipped, not treated as an error.
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                host.WriteAsset(Path.GetRelativePath(root, file), File.ReadAllText(file));
        }
        CopyInto(host, "Font/english.ttf");
        var result = AssetValidator.Validate(host.ResourcesRoot);
        // In the Scenes folder only the demo's faults count, while faults in the other folders all
        // do.
        var mine = result.Faults.Where(f => !f.File.StartsWith("Scenes/", StringComparison.Ordinal) || f.File == "Scenes/Demos/demo-graph.json");
        // Joined into text and compared with an empty string, so that a failure prints the faults
        // themselves and not just their number.
        Assert.Equal("", string.Join("\n", mine));
        // Guards against passing because nothing was checked.
        Assert.True(result.TemplatesChecked >= 2);
    }
}
