/*
 * Builds small scenes for the effect tests and reads back what was drawn. Shader files have to be
 * written before the effects that use them start. AllLists and CameraOutput read
 * RenderPipeline.Current.LastFrame, so they need at least one step before them.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Effects;

internal static class EffectsFixture
{
    /// <summary>Shader files only need to exist for headless runs (nothing compiles them).</summary>
    public static void WriteShaders(GameTestHost host, params string[] names)
    {
        foreach (var n in names) host.WriteAsset($"Shaders/{n}.fs", "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
    }

    /// <summary>
    /// The default mask of -1 has all bits set and so includes every layer. The camera stands at z
    /// -10, in front of the sprites at z 0.
    /// </summary>
    public static Camera MainCamera(int cullingMask = -1)
    {
        var go = new GameObject("Main") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.CullingMask = cullingMask;
        return cam;
    }

    public static GameObject SpriteAt(string name, Vector2 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        // Twenty pixels at 20 pixels per unit make a sprite one unit wide and high, which is why
        // the mesh test expects corners at 0.5 either side of the centre.
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture2D.Solid(20, 20, Engine.Mathematics.Color.White, name), 20);
        return go;
    }

    /// <summary>Every list of the last frame, prerequisites included.</summary>
    public static List<DrawList> AllLists()
    {
        var all = new List<DrawList>();
        // Adds a list before its prerequisites and does not filter repeats, so a list that two
        // others need would appear twice.
        void Walk(DrawList l) { all.Add(l); foreach (var p in l.Prerequisites) Walk(p); }
        foreach (var (_, list) in RenderPipeline.Current.LastFrame) Walk(list);
        return all;
    }

    /// <summary>The screen list the camera drew its finished picture into.</summary>
    public static DrawList CameraOutput(Camera camera) => RenderPipeline.Current.LastFrame.Single(f => ReferenceEquals(f.pass, camera)).list;
}
