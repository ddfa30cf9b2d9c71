using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Paints engine draw lists with raylib's batched immediate mode. Targets are drawn with a y-up projection
/// in their own pixels (origin bottom-left), which matches the draw lists and keeps render textures in
/// raylib's usual orientation.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    private const int Triangles = 0x0004;
    private const int MaxVerticesPerBatch = 6000;

    private readonly GpuResources gpu = new();
    private readonly ShaderCache shaders = new();
    private readonly FontAtlases fonts = new();
    private readonly Stack<Rect> clips = new();
    private readonly HashSet<DrawList> painted = new(ReferenceEqualityComparer.Instance);
    private float scale = 1f;
    private int targetWidth, targetHeight;

    public GpuResources Gpu => gpu;

    /// <summary>Text runes met this frame that the shared glyph set lacked (added before painting).</summary>
    public void CollectGlyphs(IReadOnlyList<(IRenderPass pass, DrawList list)> frame)
    {
        foreach (var (_, list) in frame) CollectGlyphs(list);
    }

    private static void CollectGlyphs(DrawList list)
    {
        foreach (var p in list.Prerequisites) CollectGlyphs(p);
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Text && c.Text is { } text)
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= 32 && !GlyphSet.Shared.Contains(r.Value)) GlyphSet.Shared.AddText(text);
    }

    /// <summary>Paints a frame: off-screen lists into their textures, screen lists into <paramref name="picture"/>.</summary>
    public void PaintFrame(IReadOnlyList<(IRenderPass pass, DrawList list)> frame, Raylib_cs.RenderTexture2D picture, float pictureScale)
    {
        painted.Clear();
        CollectGlyphs(frame);
        var cleared = false;
        foreach (var (_, list) in frame)
        {
            // Off-screen pictures a list shows are painted before it.
            PaintPrerequisites(list);
            if (list.Target is { } t) { PaintInto(list, t); continue; }
            BeginTarget(picture, Platform.Screen.Width, Platform.Screen.Height, pictureScale);
            if (!cleared) { RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255)); cleared = true; }
            Paint(list);
            EndTarget();
        }
        if (!cleared)
        {
            BeginTarget(picture, Platform.Screen.Width, Platform.Screen.Height, pictureScale);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            EndTarget();
        }
    }

    private void PaintPrerequisites(DrawList list)
    {
        foreach (var p in list.Prerequisites)
        {
            PaintPrerequisites(p);
            if (p.Target is { } t) PaintInto(p, t);
        }
    }

    private void PaintInto(DrawList list, RenderTexture target)
    {
        if (!painted.Add(list)) return;
        var rt = gpu.Target(target);
        BeginTarget(rt, target.Width, target.Height, 1f);
        Paint(list);
        EndTarget();
    }

    private void BeginTarget(Raylib_cs.RenderTexture2D target, int width, int height, float pixelScale)
    {
        RL.BeginTextureMode(target);
        Rlgl.SetMatrixProjection(Raylib_cs.Raymath.MatrixOrtho(0, width, 0, height, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Colour blends "over" as usual, and the target's alpha accumulates the same way, so translucent
        // drawing never makes an opaque picture partly transparent (it would show through when presented or saved).
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        targetWidth = width;
        targetHeight = height;
        scale = pixelScale;
        clips.Clear();
    }

    private void EndTarget()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
    }

    private void Paint(DrawList list)
    {
        if (list.ClearColor is { } clear) RL.ClearBackground(ToRaylib(clear));
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles: PaintTriangles(list, c); break;
                case DrawCommandKind.Text: PaintText(c); break;
                case DrawCommandKind.PushClip:
                    clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.Clip) : c.Clip);
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        if (clips.Count > 0) { clips.Clear(); ApplyClip(); }
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (clips.Count == 0) { Rlgl.DisableScissorTest(); return; }
        var r = clips.Peek();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(r.X * scale), (int)MathF.Floor(r.Y * scale), (int)MathF.Ceiling(r.Width * scale), (int)MathF.Ceiling(r.Height * scale));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private void PaintTriangles(DrawList list, DrawCommand c)
    {
        var texture = c.Texture ?? c.Material?.GetTexture("_MainTex");
        uint textureId;
        var flipV = true;
        if (texture is null) textureId = Rlgl.GetTextureIdDefault();
        else
        {
            textureId = gpu.Texture(texture).Id;
            flipV = texture is not RenderTexture;
        }
        Raylib_cs.Shader? shader = null;
        if (c.Material is { } material && (shader = shaders.Get(material)) is { } s)
        {
            RL.BeginShaderMode(s);
            shaders.Apply(s, material, gpu, targetHeight * scale);
        }

        var vertices = list.Vertices;
        var indices = list.Indices;
        var end = c.FirstIndex + c.IndexCount;
        for (var start = c.FirstIndex; start < end; start += MaxVerticesPerBatch)
        {
            var count = Math.Min(MaxVerticesPerBatch, end - start);
            Rlgl.CheckRenderBatchLimit(count);
            BeginTriangles(textureId);
            for (var i = start; i < start + count; i++)
            {
                var v = vertices[indices[i]];
                var (r, g, b, a) = v.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                // Image textures keep row 0 at the top; render textures keep the picture's bottom there.
                Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (shader is not null) RL.EndShaderMode();
    }

    private unsafe void PaintText(DrawCommand c)
    {
        if (c.Font is not { } font || string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var atlas = fonts.Get(font, c.FontSize * scale);
        var glyphScale = c.FontSize / atlas.Size;
        var pad = atlas.Font.GlyphPadding;
        var texture = atlas.Font.Texture;
        var metrics = font.Metrics;
        var truetype = metrics as TrueTypeMetrics;
        var color = c.Color.ToBytes();
        var x = 0f;
        var rotate = c.Rotation != 0;
        if (rotate)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Position.X, c.Position.Y, 0);
            Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        }
        var origin = rotate ? Vector2.Zero : c.Position;
        foreach (var rune in c.Text.EnumerateRunes())
        {
            var cp = rune.Value;
            var advance = metrics.Advance(cp, c.FontSize);
            var missing = truetype is not null ? !truetype.HasGlyph(cp) : !atlas.Index.ContainsKey(cp);
            if (cp > 32 && (missing || !atlas.Index.TryGetValue(cp, out _)))
            {
                // A glyph the font lacks shows as an empty box instead of vanishing.
                DrawPlaceholder(origin + new Vector2(x, 0), c.FontSize, MathF.Max(advance, c.FontSize * 0.5f), color);
                x += MathF.Max(advance, c.FontSize * 0.5f);
                continue;
            }
            if (cp > 32 && atlas.Index.TryGetValue(cp, out var gi))
            {
                var glyph = atlas.Font.Glyphs[gi];
                var rec = atlas.Font.Recs[gi];
                var left = origin.X + x + (glyph.OffsetX - pad) * glyphScale;
                var top = origin.Y - (glyph.OffsetY - pad) * glyphScale;
                var w = (rec.Width + 2 * pad) * glyphScale;
                var h = (rec.Height + 2 * pad) * glyphScale;
                float u0 = (rec.X - pad) / texture.Width, u1 = (rec.X + rec.Width + pad) / texture.Width;
                float t0 = (rec.Y - pad) / texture.Height, t1 = (rec.Y + rec.Height + pad) / texture.Height;
                Rlgl.CheckRenderBatchLimit(6);
                BeginTriangles(texture.Id);
                Rlgl.Color4ub(color.r, color.g, color.b, color.a);
                Rlgl.TexCoord2f(u0, t1); Rlgl.Vertex2f(left, top - h);
                Rlgl.TexCoord2f(u1, t1); Rlgl.Vertex2f(left + w, top - h);
                Rlgl.TexCoord2f(u1, t0); Rlgl.Vertex2f(left + w, top);
                Rlgl.TexCoord2f(u0, t1); Rlgl.Vertex2f(left, top - h);
                Rlgl.TexCoord2f(u1, t0); Rlgl.Vertex2f(left + w, top);
                Rlgl.TexCoord2f(u0, t0); Rlgl.Vertex2f(left, top);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            x += advance;
        }
        if (rotate) Rlgl.PopMatrix();
    }

    private static void DrawPlaceholder(Vector2 topLeft, float size, float advance, (byte r, byte g, byte b, byte a) color)
    {
        var w = advance * 0.8f;
        var h = size * 0.7f;
        var left = topLeft.X + advance * 0.1f;
        var top = topLeft.Y - size * 0.15f;
        var t = MathF.Max(1f, size / 14f);
        Rlgl.CheckRenderBatchLimit(24);
        BeginTriangles(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Quad(left, top - t, w, t);
        Quad(left, top - h, w, t);
        Quad(left, top - h, t, h);
        Quad(left + w - t, top - h, t, h);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Quad(float x, float y, float w, float h)
        {
            Rlgl.Vertex2f(x, y); Rlgl.Vertex2f(x + w, y); Rlgl.Vertex2f(x + w, y + h);
            Rlgl.Vertex2f(x, y); Rlgl.Vertex2f(x + w, y + h); Rlgl.Vertex2f(x, y + h);
        }
    }

    // A new texture may open a new batch entry in quad mode, and a change of mode resets the entry's texture,
    // so the texture is set on both sides of Begin.
    private static void BeginTriangles(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(textureId);
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        fonts.Dispose();
        shaders.Dispose();
        gpu.Dispose();
    }
}
