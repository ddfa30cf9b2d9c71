using MarbleOrchard.Engine.Assets;

namespace MarbleOrchard.Engine.Rendering.Animation;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }

/// <summary>One animated value: a child path below the animated object ("" for itself), a property and its keys.
/// Properties: position.x|y|z, rotation (degrees about z) or rotation.x|y|z, scale (uniform) or scale.x|y|z,
/// color.r|g|b|a, active (value above 0.5 = active; always stepped).</summary>
public sealed class ClipCurve
{
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public float[][] Keys { get; set; } = Array.Empty<float[]>();
    public CurveInterpolation Interpolation { get; set; }

    private KeyCurve? curve;

    public KeyCurve Curve => curve ??= new KeyCurve { Keys = Keys, Interpolation = Property == "active" ? CurveInterpolation.Step : Interpolation };
}

/// <summary>A keyframed clip for the legacy animation component, loaded from "Animations/..." JSON files
/// ({"name", "length", "wrapMode", "curves": [...]}; see docs/animation.md).</summary>
public sealed class AnimationClip
{
    static AnimationClip() => Register();

    public string Name { get; set; } = "";

    /// <summary>Seconds; the last key's time when not given.</summary>
    public float Length { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public List<ClipCurve> Curves { get; set; } = new();

    public float Duration => Length > 0 ? Length : Curves.Count == 0 ? 0 : Curves.Max(c => c.Curve.Duration);

    public static IReadOnlyList<string> Properties { get; } =
    [
        "position.x", "position.y", "position.z", "rotation", "rotation.x", "rotation.y", "rotation.z",
        "scale", "scale.x", "scale.y", "scale.z", "color.r", "color.g", "color.b", "color.a", "active",
    ];

    // Worlds on other threads wait until the loader is in.
    private static readonly Lazy<bool> Registration = new(() =>
    {
        Resources.RegisterLoader<AnimationClip>(new[] { ".json" }, (full, path) =>
        {
            var clip = DataJson.Read<AnimationClip>(File.ReadAllBytes(full));
            if (clip.Name.Length == 0) clip.Name = System.IO.Path.GetFileName(path);
            return clip;
        });
        return true;
    });

    /// <summary>Installs the file loader; harmless to call again.</summary>
    public static void Register() => _ = Registration.Value;

    public IEnumerable<string> Check()
    {
        foreach (var c in Curves)
        {
            if (!Properties.Contains(c.Property)) yield return $"curve '{c.Path}': unknown property '{c.Property}'";
            foreach (var f in c.Curve.Check()) yield return $"curve '{c.Path}' {c.Property}: {f}";
        }
    }
}
