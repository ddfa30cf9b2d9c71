using System.Numerics;
using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Paints engine draw lists. A frame is painted in two steps: every list is turned into GPU vertices and a
/// short list of draw ranges (texture, material, clip), the vertices go up in one buffer upload, then each
/// target draws its ranges. Targets are drawn with a y-up projection in their own pixels (origin
/// bottom-left), which matches the draw lists and keeps render textures in raylib's usual orientation.
/// </summary>
internal sealed unsafe class DrawListPainter : IDisposable
{
    private enum StepKind : byte { Draw, Clip, NoClip }

    private struct Step
    {
        public StepKind Kind;
        public uint Texture;
        public Material? Material;
        public int First, Count;
        public Rect Clip;
    }

    // One list painted into one target; Target null is the window picture.
    private struct Job
    {
        public DrawList List;
        public RenderTexture? Target;
        public float Scale;
        public int FirstStep, StepCount;
    }

    private readonly GpuResources gpu = new();
    private readonly ShaderCache shaders = new();
    private readonly FontAtlases fonts = new();
    private readonly VertexStream stream = new();
    private readonly List<Step> steps = new();
    private readonly List<Job> jobs = new();
    private readonly Stack<Rect> clips = new();
    private readonly HashSet<DrawList> planned = new(ReferenceEqualityComparer.Instance);
    private readonly DrawList sideBars = new();
    private int jobFirstStep;
    private float scale = 1f;
    private Vector2 origin;
    private int targetHeight;
    private Matrix4x4 projection;
    private uint boundShader;

    public GpuResources Gpu => gpu;

    /// <summary>Text runes met this frame that the shared glyph set lacked (added before painting).</summary>
    public void CollectGlyphs(IReadOnlyList<(IRenderPass pass, DrawList list)> frame)
    {
        for (var i = 0; i < frame.Count; i++) CollectGlyphs(frame[i].list);
    }

    private static void CollectGlyphs(DrawList list)
    {
        foreach (var p in list.Prerequisites) CollectGlyphs(p);
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Text && c.Text is { } text)
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= 32 && !GlyphSet.Shared.Contains(r.Value)) GlyphSet.Shared.AddText(text);
    }

    /// <summary>
    /// Paints a frame: off-screen lists into their textures, screen lists into <paramref name="picture"/> (the
    /// device screen at <paramref name="pictureScale"/> pixels per reference pixel), the game's picture where
    /// <paramref name="area"/> puts it.
    /// </summary>
    public void PaintFrame(IReadOnlyList<(IRenderPass pass, DrawList list)> frame, Raylib_cs.RenderTexture2D picture, float pictureScale, Platform.PictureArea? area = null)
    {
        var screen = area ?? Platform.PictureArea.Full;
        var screenScale = pictureScale * screen.Scale;
        CollectGlyphs(frame);
        planned.Clear();
        jobs.Clear();
        steps.Clear();
        stream.Clear();
        for (var i = 0; i < frame.Count; i++)
        {
            var list = frame[i].list;
            // Off-screen pictures a list shows are painted before it.
            PlanPrerequisites(list);
            if (list.Target is { } t) PlanInto(list, t);
            else Plan(list, null, screenScale);
        }
        if (!screen.IsFull)
        {
            FillSideBars(screen);
            Plan(sideBars, null, screenScale);
        }
        stream.Upload();

        var cleared = false;
        foreach (var job in jobs)
        {
            if (job.Target is { } t) BeginTarget(gpu.Target(t), t.Width, t.Height, 1f);
            else
            {
                BeginScreen(picture, screen, pictureScale);
                // A list that clears the picture itself makes a black clear first a wasted pass over every pixel.
                if (!cleared && job.List.ClearColor is null) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                cleared = true;
            }
            Run(job);
            EndTarget();
        }
        if (!cleared)
        {
            BeginScreen(picture, screen, pictureScale);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            EndTarget();
        }
    }

    // Black over the screen beside a shrunk picture, so scenery drawn past the picture's edges stays hidden.
    private void FillSideBars(Platform.PictureArea screen)
    {
        sideBars.Clear();
        var (left, right) = screen.SideBars;
        Bar(left);
        Bar(right);
    }

    private void Bar(Rect r)
    {
        if (r.Width > 0 && r.Height > 0)
            sideBars.Quad(null, null, r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax), new Rect(0, 0, 1, 1), new Color(0f, 0f, 0f, 1f));
    }

    private void PlanPrerequisites(DrawList list)
    {
        foreach (var p in list.Prerequisites)
        {
            PlanPrerequisites(p);
            if (p.Target is { } t) PlanInto(p, t);
        }
    }

    private void PlanInto(DrawList list, RenderTexture target)
    {
        if (!planned.Add(list)) return;
        gpu.Target(target);
        Plan(list, target, 1f);
    }

    // Turns a list into vertices and steps; textures, atlases and render targets are made here, before any
    // target is bound for drawing.
    private void Plan(DrawList list, RenderTexture? target, float pixelScale)
    {
        jobFirstStep = steps.Count;
        clips.Clear();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles: PlanTriangles(list, c); break;
                case DrawCommandKind.Text: PlanText(c, pixelScale); break;
                case DrawCommandKind.PushClip:
                    clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.Clip) : c.Clip);
                    steps.Add(new Step { Kind = StepKind.Clip, Clip = clips.Peek() });
                    break;
                case DrawCommandKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    steps.Add(clips.Count > 0 ? new Step { Kind = StepKind.Clip, Clip = clips.Peek() } : new Step { Kind = StepKind.NoClip });
                    break;
            }
        }
        if (clips.Count > 0) { clips.Clear(); steps.Add(new Step { Kind = StepKind.NoClip }); }
        jobs.Add(new Job { List = list, Target = target, Scale = pixelScale, FirstStep = jobFirstStep, StepCount = steps.Count - jobFirstStep });
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private void PlanTriangles(DrawList list, DrawCommand c)
    {
        if (c.IndexCount <= 0) return;
        var texture = c.Texture ?? c.Material?.GetTexture("_MainTex");
        uint textureId;
        var flipV = true;
        if (texture is null) textureId = Rlgl.GetTextureIdDefault();
        else
        {
            textureId = gpu.Texture(texture).Id;
            flipV = texture is not RenderTexture;
        }
        // A material whose shader failed draws plainly, like no material.
        var material = c.Material is { } m && shaders.Get(m) is not null ? m : null;
        if (material is not null) ShaderCache.Prepare(material, gpu);

        var output = stream.Append(c.IndexCount, out var first);
        WriteVertices(list, c.FirstIndex, output, flipV);
        AddDraw(textureId, material, first, c.IndexCount);
    }

    /// <summary>Copies the indexed vertices of a command out as GPU vertices (the hot loop of a frame).</summary>
    internal static void WriteVertices(DrawList list, int firstIndex, Span<GpuVertex> output, bool flipV)
    {
        var vertices = CollectionsMarshal.AsSpan(list.Vertices);
        var indices = CollectionsMarshal.AsSpan(list.Indices).Slice(firstIndex, output.Length);
        if (!VertexLayout.IsFlat)
        {
            for (var i = 0; i < indices.Length; i++)
            {
                var v = vertices[indices[i]];
                output[i] = new GpuVertex(v.Position.X, v.Position.Y, v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y, Pack(v.Color));
            }
            return;
        }
        // Read the vertices as their eight floats: property getters are calls in unoptimised builds.
        fixed (Vertex* vbase = vertices)
        fixed (int* ibase = indices)
        fixed (GpuVertex* obase = output)
        {
            var src = (float*)vbase;
            float lr = float.NaN, lg = 0, lb = 0, la = 0;
            var packed = 0u;
            var count = indices.Length;
            var vertexCount = vertices.Length;
            for (var i = 0; i < count; i++)
            {
                var index = ibase[i];
                if ((uint)index >= (uint)vertexCount) throw new IndexOutOfRangeException($"index {index} is past the list's {vertexCount} vertices");
                var f = src + index * 8;
                float r = f[4], g = f[5], b = f[6], a = f[7];
                if (r != lr || g != lg || b != lb || a != la)
                {
                    packed = PackBytes(r, g, b, a);
                    lr = r; lg = g; lb = b; la = a;
                }
                var o = obase + i;
                o->X = f[0];
                o->Y = f[1];
                o->U = f[2];
                o->V = flipV ? 1f - f[3] : f[3];
                o->Rgba = packed;
            }
        }
    }

    // Consecutive ranges with the same texture and material become one draw call.
    private void AddDraw(uint texture, Material? material, int first, int count)
    {
        if (steps.Count > jobFirstStep)
        {
            var last = steps[^1];
            if (last.Kind == StepKind.Draw && last.Texture == texture && last.Material == material && last.First + last.Count == first)
            {
                last.Count += count;
                steps[^1] = last;
                return;
            }
        }
        steps.Add(new Step { Kind = StepKind.Draw, Texture = texture, Material = material, First = first, Count = count });
    }

    // Each character comes from the font of the text's chain that has it (its own font first, then the
    // fallbacks), set on the text font's baseline; one that no font has shows as an empty box.
    private void PlanText(DrawCommand c, float pixelScale)
    {
        if (c.Font is not { } font || string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var pixelSize = c.FontSize * pixelScale;
        var baseline = AscentRatio(font);
        var color = Pack(c.Color);
        var place = new Placement(c.Position, c.Rotation);
        var x = 0f;
        foreach (var rune in c.Text.EnumerateRunes())
        {
            var cp = rune.Value;
            var owner = font.FontFor(cp);
            var advance = (owner ?? font).Metrics.Advance(cp, c.FontSize);
            if (cp > 32)
            {
                if (owner is null) PlanPlaceholder(place, new Vector2(x, 0), c.FontSize, advance, color);
                else
                {
                    var atlas = fonts.Get(owner, pixelSize);
                    if (atlas.Index.TryGetValue(cp, out var gi))
                        PlanGlyph(atlas, gi, place, x, (baseline - AscentRatio(owner)) * c.FontSize, c.FontSize, color);
                }
            }
            x += advance;
        }
    }

    private static float AscentRatio(Font font) => font.Metrics is TrueTypeMetrics t ? t.AscentRatio : 0.8f;

    private void PlanGlyph(FontAtlases.Atlas atlas, int gi, Placement place, float x, float drop, float fontSize, uint color)
    {
        var glyphScale = fontSize / atlas.Size;
        var pad = atlas.Font.GlyphPadding;
        var texture = atlas.Font.Texture;
        var glyph = atlas.Font.Glyphs[gi];
        var rec = atlas.Font.Recs[gi];
        var left = x + (glyph.OffsetX - pad) * glyphScale;
        var top = -(glyph.OffsetY - pad) * glyphScale - drop;
        var w = (rec.Width + 2 * pad) * glyphScale;
        var h = (rec.Height + 2 * pad) * glyphScale;
        float u0 = (rec.X - pad) / texture.Width, u1 = (rec.X + rec.Width + pad) / texture.Width;
        float t0 = (rec.Y - pad) / texture.Height, t1 = (rec.Y + rec.Height + pad) / texture.Height;
        var quad = stream.Append(6, out var first);
        var bl = place.At(left, top - h);
        var br = place.At(left + w, top - h);
        var tr = place.At(left + w, top);
        var tl = place.At(left, top);
        quad[0] = new GpuVertex(bl.X, bl.Y, u0, t1, color);
        quad[1] = new GpuVertex(br.X, br.Y, u1, t1, color);
        quad[2] = new GpuVertex(tr.X, tr.Y, u1, t0, color);
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = new GpuVertex(tl.X, tl.Y, u0, t0, color);
        AddDraw(texture.Id, null, first, 6);
    }

    private void PlanPlaceholder(Placement place, Vector2 topLeft, float size, float advance, uint color)
    {
        var w = advance * 0.8f;
        var h = size * 0.7f;
        var left = topLeft.X + advance * 0.1f;
        var top = topLeft.Y - size * 0.15f;
        var t = MathF.Max(1f, size / 14f);
        var output = stream.Append(24, out var first);
        Quad(output[..6], left, top - t, w, t);
        Quad(output.Slice(6, 6), left, top - h, w, t);
        Quad(output.Slice(12, 6), left, top - h, t, h);
        Quad(output.Slice(18, 6), left + w - t, top - h, t, h);
        AddDraw(Rlgl.GetTextureIdDefault(), null, first, 24);

        void Quad(Span<GpuVertex> o, float x, float y, float qw, float qh)
        {
            var a = place.At(x, y); var b = place.At(x + qw, y); var c = place.At(x + qw, y + qh); var d = place.At(x, y + qh);
            o[0] = new GpuVertex(a.X, a.Y, 0, 0, color); o[1] = new GpuVertex(b.X, b.Y, 0, 0, color); o[2] = new GpuVertex(c.X, c.Y, 0, 0, color);
            o[3] = o[0]; o[4] = o[2]; o[5] = new GpuVertex(d.X, d.Y, 0, 0, color);
        }
    }

    /// <summary>Text laid out from its top-left corner, turned about it by the command's rotation (degrees, counter-clockwise).</summary>
    private readonly struct Placement
    {
        private readonly Vector2 origin;
        private readonly float cos, sin;

        public Placement(Vector2 origin, float degrees)
        {
            this.origin = origin;
            var radians = degrees * MathF.PI / 180f;
            (sin, cos) = degrees == 0 ? (0f, 1f) : MathF.SinCos(radians);
        }

        public Vector2 At(float x, float y) => new(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
    }

    private static uint Pack(Color c) => PackBytes(c.R, c.G, c.B, c.A);

    // The same rounding as Color.ToBytes, as r, g, b, a bytes in memory order.
    private static uint PackBytes(float r, float g, float b, float a) =>
        ToByte(r) | ToByte(g) << 8 | ToByte(b) << 16 | ToByte(a) << 24;

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Whether a <see cref="Vertex"/> is laid out as position, uv, colour: eight floats in that order.</summary>
    internal static class VertexLayout
    {
        public static readonly bool IsFlat = Check();

        private static bool Check()
        {
            if (sizeof(Vertex) != 8 * sizeof(float)) return false;
            var v = new Vertex(new Vector2(1, 2), new Vector2(3, 4), new Color(5, 6, 7, 8));
            var f = (float*)&v;
            for (var i = 0; i < 8; i++) if (f[i] != i + 1) return false;
            return true;
        }
    }

    private void BeginTarget(Raylib_cs.RenderTexture2D target, int width, int height, float pixelScale) =>
        BeginTarget(target, new Rect(0, 0, width, height), height, pixelScale, Vector2.Zero);

    // The screen target spans the whole device screen; in picture coordinates that reaches past the picture
    // wherever a strip is reserved.
    private void BeginScreen(Raylib_cs.RenderTexture2D target, Platform.PictureArea screen, float pictureScale) =>
        BeginTarget(target, screen.DeviceInPicture, Platform.Screen.Height, pictureScale * screen.Scale, screen.Offset * pictureScale);

    /// <param name="view">The target's extent in the coordinates of the lists painted into it.</param>
    /// <param name="pixelOrigin">Target pixel of the lists' origin (for clip rectangles).</param>
    private void BeginTarget(Raylib_cs.RenderTexture2D target, Rect view, int height, float pixelScale, Vector2 pixelOrigin)
    {
        RL.BeginTextureMode(target);
        projection = Raylib_cs.Raymath.MatrixOrtho(view.XMin, view.XMax, view.YMin, view.YMax, -1, 1);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Colour blends "over" as usual and the target's alpha accumulates the same way, so translucent
        // drawing never makes an opaque picture partly transparent (it would show through when presented or saved).
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        targetHeight = height;
        scale = pixelScale;
        origin = pixelOrigin;
        boundShader = 0;
    }

    private static void EndTarget()
    {
        VertexStream.Unbind();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        RL.EndTextureMode();
    }

    private void Run(Job job)
    {
        if (job.List.ClearColor is { } clear) RL.ClearBackground(ToRaylib(clear));
        stream.Bind();
        for (var i = job.FirstStep; i < job.FirstStep + job.StepCount; i++)
        {
            var step = steps[i];
            switch (step.Kind)
            {
                case StepKind.Clip:
                    var r = step.Clip;
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)MathF.Floor(r.X * scale + origin.X), (int)MathF.Floor(r.Y * scale + origin.Y), (int)MathF.Ceiling(r.Width * scale), (int)MathF.Ceiling(r.Height * scale));
                    break;
                case StepKind.NoClip:
                    Rlgl.DisableScissorTest();
                    break;
                case StepKind.Draw:
                    UseShader(step.Material);
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(step.Texture);
                    VertexStream.Draw(step.First, step.Count);
                    break;
            }
        }
    }

    private void UseShader(Material? material)
    {
        uint id;
        int* locs;
        Raylib_cs.Shader? custom = material is null ? null : shaders.Get(material);
        if (custom is { } s) { id = s.Id; locs = s.Locs; }
        else { id = Rlgl.GetShaderIdDefault(); locs = Rlgl.GetShaderLocsDefault(); }
        if (id != boundShader)
        {
            Rlgl.EnableShader(id);
            Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], projection);
            var white = Vector4.One;
            Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.ColorDiffuse], &white, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            var unit = 0;
            Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo], &unit, (int)Raylib_cs.ShaderUniformDataType.Sampler2D, 1);
            boundShader = id;
        }
        if (custom is { } shader) shaders.Apply(shader, material!, gpu, targetHeight * scale);
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        stream.Dispose();
        fonts.Dispose();
        shaders.Dispose();
        gpu.Dispose();
    }
}
