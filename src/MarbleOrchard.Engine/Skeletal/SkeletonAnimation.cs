/*
 * Drives a skeleton from a list of tracks and turns its slots into quads for the draw list. Each
 * Update advances the track entries, then Pose rebuilds the whole pose from the setup values and
 * the tracks in ascending order. Drawing only reads that pose: SlotQuads yields world corners, and
 * AppendTo moves them to the target and adds a sprite or a filled shape. OnEnable and OnDisable
 * put the component on the list of world drawables and take it off.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Rendering.Shapes;

namespace MarbleOrchard.Engine.Skeletal;

/// <summary>
/// Plays clips of a skeleton on tracks (higher tracks pose over lower ones) and draws its slots. Flip the
/// character with a negative <see cref="Skeleton.ScaleX"/>/<see cref="Skeleton.ScaleY"/>.
/// </summary>
public class SkeletonAnimation : Behaviour, IWorldDrawable
{
    /// <summary>
    /// Runs before the first instance is made, so the skeleton loader is registered by then.
    /// </summary>
    static SkeletonAnimation() => SkeletonData.Register();

    public SkeletonData? skeletonData;

    /// <summary>Clip started on track 0 when the component starts.</summary>
    public string? animationName;
    public bool loop = true;
    public float timeScale = 1;
    public int sortingOrder;

    /// <summary>
    /// Built on the first read of Skeleton that finds data, then kept; later changes to
    /// skeletonData do not rebuild it.
    /// </summary>
    [NonSerialized] private Skeleton? skeleton;
    /// <summary>
    /// The index is the track number; null marks an empty track.
    /// </summary>
    [NonSerialized] private readonly List<TrackEntry?> tracks = new();
    /// <summary>
    /// Keyed by resource path. A null value records a failed load, so it is not tried again for
    /// each draw.
    /// </summary>
    [NonSerialized] private Dictionary<string, Sprite?>? sprites;

    public int SortingOrder => sortingOrder;

    public int Layer => GameObject.Layer;

    /// <summary>The live pose; null without skeleton data.</summary>
    public Skeleton? Skeleton => skeleton ??= skeletonData is null ? null : new Skeleton(skeletonData);

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    public SkeletonClip? FindAnimation(string name) => skeletonData?.FindAnimation(name);

    /// <summary>Replaces what plays on the track; null (and a warning) when the clip does not exist.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool looping)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        var clip = FindAnimation(name);
        if (clip is null) { Log.Warning($"Skeleton on '{GameObject.Name}' has no animation '{name}'"); return null; }
        while (tracks.Count <= track) tracks.Add(null);
        var entry = new TrackEntry(track, clip, looping);
        tracks[track] = entry;
        // Posing at once shows the new clip's first moment without waiting for the next Advance.
        Pose();
        return entry;
    }

    public void ClearTrack(int track)
    {
        // The pose itself stays as it is until the next Pose call.
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    public void ClearTracks() => tracks.Clear();

    /// <summary>Advances every track by <paramref name="seconds"/> and poses the skeleton.</summary>
    public void Advance(float seconds)
    {
        // Iterates over a copy because Advance raises Complete, and a handler may call
        // SetAnimation or ClearTracks, which change the list. The entry's own TimeScale multiplies
        // in too: 0.1 s at 2 here and 0.5 there advances 0.1 s.
        foreach (var t in tracks.ToArray()) t?.Advance(seconds * timeScale);
        Pose();
    }

    protected internal override void Start()
    {
        // A clip already put on track 0 before Start wins over animationName.
        if (!string.IsNullOrEmpty(animationName) && GetCurrent(0) is null) SetAnimation(0, animationName!, loop);
    }

    protected internal override void Update() => Advance(Timing.Time.DeltaTime);

    protected internal override void OnEnable() => WorldDrawables.Current.Add(this);

    protected internal override void OnDisable() => WorldDrawables.Current.Remove(this);

    private void Pose()
    {
        var s = Skeleton;
        if (s is null) return;
        // Without this reset, values set by a cleared or replaced clip would linger, since Apply
        // writes only channels that have a sample.
        s.SetToSetupPose();
        foreach (var t in tracks)
            if (t is not null) s.Apply(t.Animation, t.AnimationTime);
        s.UpdateWorld();
    }

    /// <summary>World-space corners (bl, br, tr, tl) of each visible slot, in draw order.</summary>
    public IEnumerable<(Skeleton.Slot slot, Vector2[] corners)> SlotQuads()
    {
        var s = Skeleton;
        if (s is null) yield break;
        var toWorld = WorldMatrix.Of(Transform);
        foreach (var slot in s.Slots)
        {
            if (!slot.Visible) continue;
            var a = slot.Data.Attachment;
            // Order matters: the attachment's rotation and offset on its bone, then the bone in
            // the skeleton, then the object in the world.
            var m = Matrix3x2.CreateRotation(a.Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(a.X, a.Y) * s.Bones[slot.Bone].World * toWorld;
            // The quad is centred on the attachment's origin: width 2 spans -1 to 1.
            var (hw, hh) = (a.Width / 2, a.Height / 2);
            yield return (slot, new[]
            {
                Vector2.Transform(new Vector2(-hw, -hh), m), Vector2.Transform(new Vector2(hw, -hh), m),
                Vector2.Transform(new Vector2(hw, hh), m), Vector2.Transform(new Vector2(-hw, hh), m),
            });
        }
    }

    public void AppendTo(DrawList list, Matrix3x2 worldToTarget)
    {
        var s = Skeleton;
        if (s is null) return;
        var fringe = ShapeTessellator.DevicePixelOf(list);
        foreach (var (slot, corners) in SlotQuads())
        {
            var a = slot.Data.Attachment;
            var colour = slot.Color * a.Color;
            // Slot and attachment colours multiply, so zero alpha in either skips the slot.
            if (colour.A <= 0) continue;
            // SlotQuads makes a new array for each slot, so overwriting it here is harmless.
            for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], worldToTarget);
            var sprite = SpriteOf(a.Sprite);
            // A missing path or a failed load falls through to the filled shape.
            if (sprite is not null) list.Quad(sprite.Texture, null, corners[0], corners[1], corners[2], corners[3], sprite.Uv, colour);
            else
            {
                var (outline, triangles) = a.Fill();
                AttachmentShapes.Fill(list, corners, outline, triangles, colour, fringe);
            }
        }
    }

    private Sprite? SpriteOf(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        sprites ??= new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        if (!sprites.TryGetValue(path, out var sprite))
        {
            // A path that gives no sprite is tried as a texture and wrapped in one.
            sprite = Resources.Load<Sprite>(path) ?? (Resources.Load<Texture2D>(path) is { } tex ? Sprite.FromTexture(tex) : null);
            sprites[path] = sprite;
        }
        return sprite;
    }
}
