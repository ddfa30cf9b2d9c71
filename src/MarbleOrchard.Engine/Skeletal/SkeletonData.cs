using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Animation;

namespace MarbleOrchard.Engine.Skeletal;

/// <summary>A bone's setup pose relative to its parent (world units, degrees).</summary>
public sealed class BoneData
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
}

public enum AttachmentShape { Rect, Ellipse, RoundedRect, Polygon }

/// <summary>What a slot shows: a sprite by resource path, or a filled shape when there is no sprite.
/// Placed on its bone by offset, rotation and size (world units). <see cref="Radius"/> rounds a
/// RoundedRect's corners (world units); a Polygon's <see cref="Points"/> are fractions of the size
/// around the centre (-0.5..0.5), so the shape always stays inside its box.</summary>
public sealed class AttachmentData
{
    public string? Sprite { get; set; }
    public AttachmentShape Shape { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float Width { get; set; } = 1;
    public float Height { get; set; } = 1;
    public Color Color { get; set; } = Color.White;
    public float Radius { get; set; }
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    private (Vector2[] outline, int[] triangles)? fill;

    /// <summary>The unit-box outline of the shape and its triangles, built once.</summary>
    internal (Vector2[] outline, int[] triangles) Fill()
    {
        if (fill is { } f) return f;
        var outline = Shape switch
        {
            AttachmentShape.Rect => AttachmentShapes.RectOutline(),
            AttachmentShape.Ellipse => AttachmentShapes.EllipseOutline(),
            AttachmentShape.RoundedRect => AttachmentShapes.RoundedRectOutline(Width, Height, Radius),
            _ => Points,
        };
        fill = (outline, AttachmentShapes.Triangulate(outline));
        return fill.Value;
    }
}

/// <summary>A drawing slot on a bone; slots draw in list order (later on top).</summary>
public sealed class SlotData
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    public AttachmentData Attachment { get; set; } = new();
    public bool Visible { get; set; } = true;
    public Color Color { get; set; } = Color.White;
}

/// <summary>Keys of one bone: rotate [t, degrees], translate [t, x, y], scale [t, sx, sy] (offsets from the setup pose; scale multiplies).</summary>
public sealed class BoneTimeline
{
    public float[][] Rotate { get; set; } = Array.Empty<float[]>();
    public float[][] Translate { get; set; } = Array.Empty<float[]>();
    public float[][] Scale { get; set; } = Array.Empty<float[]>();
}

/// <summary>Keys of one slot: visible [t, 0|1] (stepped), color [t, r, g, b, a].</summary>
public sealed class SlotTimeline
{
    public float[][] Visible { get; set; } = Array.Empty<float[]>();
    public float[][] Color { get; set; } = Array.Empty<float[]>();
}

/// <summary>A clip of a skeleton: a duration and timelines by bone and slot name.</summary>
public sealed class SkeletonClip
{
    public string Name { get; set; } = "";
    public float Duration { get; set; }
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Smooth;
    public Dictionary<string, BoneTimeline> Bones { get; set; } = new();
    public Dictionary<string, SlotTimeline> Slots { get; set; } = new();
}

/// <summary>A skeleton file under "Skeletons/" (see docs/skeletons.md): bones (parents first), slots in draw order, clips.</summary>
public sealed class SkeletonData
{
    public List<BoneData> Bones { get; set; } = new();
    public List<SlotData> Slots { get; set; } = new();
    public Dictionary<string, SkeletonClip> Animations { get; set; } = new();

    public SkeletonClip? FindAnimation(string name) => Animations.TryGetValue(name, out var a) ? a : null;

    // Worlds on other threads wait until the loader is in.
    private static readonly Lazy<bool> Registration = new(() =>
    {
        Resources.RegisterLoader<SkeletonData>(new[] { ".json" }, (full, path) => Prepare(DataJson.Read<SkeletonData>(File.ReadAllBytes(full))));
        return true;
    });

    public static void Register() => _ = Registration.Value;

    /// <summary>Fills clip names from their keys.</summary>
    public static SkeletonData Prepare(SkeletonData data)
    {
        foreach (var (name, clip) in data.Animations) clip.Name = name;
        return data;
    }

    /// <summary>Faults: unknown or late parents, duplicate names, slots on missing bones, timelines on missing bones or slots, bad keys.</summary>
    public IEnumerable<string> Check()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in Bones)
        {
            if (b.Name.Length == 0) yield return "a bone without a name";
            if (b.Parent is not null && !seen.Contains(b.Parent)) yield return $"bone '{b.Name}': parent '{b.Parent}' is not listed before it";
            if (!seen.Add(b.Name)) yield return $"two bones are named '{b.Name}'";
        }
        var slots = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Slots)
        {
            if (!seen.Contains(s.Bone)) yield return $"slot '{s.Name}': bone '{s.Bone}' does not exist";
            if (!slots.Add(s.Name)) yield return $"two slots are named '{s.Name}'";
            if (s.Attachment.Shape == AttachmentShape.Polygon && s.Attachment.Sprite is null && s.Attachment.Points.Length < 3)
                yield return $"slot '{s.Name}': a polygon needs at least 3 points";
        }
        foreach (var (name, clip) in Animations)
        {
            if (clip.Duration <= 0) yield return $"animation '{name}': duration must be above 0";
            foreach (var (bone, t) in clip.Bones)
            {
                if (!seen.Contains(bone)) yield return $"animation '{name}': no bone '{bone}'";
                foreach (var f in Keys(t.Rotate, 2).Concat(Keys(t.Translate, 3)).Concat(Keys(t.Scale, 3))) yield return $"animation '{name}' bone '{bone}': {f}";
            }
            foreach (var (slot, t) in clip.Slots)
            {
                if (!slots.Contains(slot)) yield return $"animation '{name}': no slot '{slot}'";
                foreach (var f in Keys(t.Visible, 2).Concat(Keys(t.Color, 5))) yield return $"animation '{name}' slot '{slot}': {f}";
            }
        }
    }

    private static IEnumerable<string> Keys(float[][] keys, int width)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Length != width) yield return $"key {i} needs {width} numbers";
            else if (i > 0 && keys[i - 1].Length == width && keys[i][0] < keys[i - 1][0]) yield return $"key {i} goes back in time";
        }
    }
}
