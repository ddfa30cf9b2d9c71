using System.Numerics;
using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>A vertex of a drawn triangle: position in target pixels (origin bottom-left), uv (v up), colour.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);

public enum DrawCommandKind { Triangles, Text, PushClip, PopClip }

/// <summary>
/// One thing to draw. Triangles index into <see cref="DrawList.Vertices"/>; text is laid out by the backend
/// with the font at its pixel size; clips are rectangles in target pixels that nest.
/// </summary>
public sealed class DrawCommand
{
    public DrawCommandKind Kind { get; set; }
    public Texture2D? Texture { get; set; }
    public Material? Material { get; set; }
    public int FirstIndex { get; set; }
    public int IndexCount { get; set; }

    public Font? Font { get; set; }
    public string? Text { get; set; }
    public float FontSize { get; set; }
    public Vector2 Position { get; set; }
    public float Rotation { get; set; }
    public Color Color { get; set; }

    public Rect Clip { get; set; }

    internal void Reset()
    {
        Kind = default; Texture = null; Material = null; FirstIndex = 0; IndexCount = 0; Font = null; Text = null;
        FontSize = 0; Position = default; Rotation = 0; Color = default; Clip = default;
    }
}

/// <summary>
/// Everything one camera or canvas draws in one frame, in painting order, in the pixels of its target
/// (the 720 × 1280 picture or a render texture). Renderers and UI graphics append; the backend paints;
/// tests read it headless. Consecutive triangles of one texture and material are merged into one command.
/// </summary>
public sealed class DrawList
{
    public List<Vertex> Vertices { get; } = new();
    public List<int> Indices { get; } = new();
    public List<DrawCommand> Commands { get; } = new();

    /// <summary>Lists painted before this one (off-screen pictures this list shows, such as a camera's picture before its post effects).</summary>
    public List<DrawList> Prerequisites { get; } = new();

    private readonly Stack<DrawCommand> spare = new();

    private DrawCommand NewCommand(DrawCommandKind kind)
    {
        var c = spare.Count > 0 ? spare.Pop() : new DrawCommand();
        c.Kind = kind;
        Commands.Add(c);
        return c;
    }

    /// <summary>Colour the target is cleared with before these commands, if any.</summary>
    public Color? ClearColor { get; set; }

    /// <summary>The render texture this list paints into; null for the screen picture.</summary>
    public RenderTexture? Target { get; set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        foreach (var c in Commands) { c.Reset(); spare.Push(c); }
        Commands.Clear();
        Prerequisites.Clear();
        ClearColor = null;
        Target = null;
    }

    /// <summary>A quad from four corners (bottom-left, bottom-right, top-right, top-left) and a uv rect.</summary>
    public void Quad(Texture2D? texture, Material? material, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect uv, Color color)
    {
        var start = Vertices.Count;
        var v = Grow(Vertices, 4);
        v[0] = new Vertex(bl, new Vector2(uv.XMin, uv.YMin), color);
        v[1] = new Vertex(br, new Vector2(uv.XMax, uv.YMin), color);
        v[2] = new Vertex(tr, new Vector2(uv.XMax, uv.YMax), color);
        v[3] = new Vertex(tl, new Vector2(uv.XMin, uv.YMax), color);
        AddIndices(texture, material, start, QuadIndices);
    }

    // A field, not a span literal: unoptimised builds would make a new array for the literal on every quad.
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>Triangles from vertices with indices local to <paramref name="vertices"/>.</summary>
    public void Triangles(Texture2D? texture, Material? material, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        var start = Vertices.Count;
        vertices.CopyTo(Grow(Vertices, vertices.Length));
        AddIndices(texture, material, start, indices);
    }

    /// <summary>Triangles moved by <paramref name="offset"/> pixels (kept tessellations of shapes that slid).</summary>
    public void Triangles(Texture2D? texture, Material? material, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Vector2 offset)
    {
        if (offset == Vector2.Zero)
        {
            Triangles(texture, material, vertices, indices);
            return;
        }
        var start = Vertices.Count;
        var dst = Grow(Vertices, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            dst[i] = new Vertex(v.Position + offset, v.Uv, v.Color);
        }
        AddIndices(texture, material, start, indices);
    }

    private void AddIndices(Texture2D? texture, Material? material, int start, ReadOnlySpan<int> local)
    {
        var last = Commands.Count > 0 ? Commands[^1] : null;
        if (last is null || last.Kind != DrawCommandKind.Triangles || last.Texture != texture || last.Material != material)
        {
            last = NewCommand(DrawCommandKind.Triangles);
            last.Texture = texture;
            last.Material = material;
            last.FirstIndex = Indices.Count;
        }
        var dst = Grow(Indices, local.Length);
        for (var i = 0; i < local.Length; i++) dst[i] = start + local[i];
        last.IndexCount += local.Length;
    }

    // Appends count items and returns them to write in place (one call instead of an Add each).
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        var at = list.Count;
        CollectionsMarshal.SetCount(list, at + count);
        return CollectionsMarshal.AsSpan(list).Slice(at, count);
    }

    /// <summary>A line of text with its top-left corner at <paramref name="topLeft"/> (target pixels, y up).</summary>
    public void Text(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0f)
    {
        var c = NewCommand(DrawCommandKind.Text);
        c.Font = font; c.Text = text; c.FontSize = pixelSize; c.Position = topLeft; c.Color = color; c.Rotation = rotationDegrees;
    }

    public void PushClip(Rect rect) => NewCommand(DrawCommandKind.PushClip).Clip = rect;

    public void PopClip() => NewCommand(DrawCommandKind.PopClip);

    /// <summary>Vertices of one triangles command, for tests and tools.</summary>
    public IEnumerable<Vertex> VerticesOf(DrawCommand command)
    {
        for (var i = 0; i < command.IndexCount; i++) yield return Vertices[Indices[command.FirstIndex + i]];
    }
}
