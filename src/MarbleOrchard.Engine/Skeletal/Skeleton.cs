/*
 * Holds the changeable pose of a skeleton whose setup data stays untouched. The constructor turns
 * bone and slot names into list indices once, so posing needs only lookups. A frame runs in a
 * fixed order: SetToSetupPose resets all values, Apply lays each clip over them, and UpdateWorld
 * turns the result into matrices. Until that last call, World still shows the previous pose.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering.Animation;

namespace MarbleOrchard.Engine.Skeletal;

/// <summary>The live pose of one skeleton: bone values, slot visibility and colour, and an overall scale
/// (a negative <see cref="ScaleX"/> or <see cref="ScaleY"/> flips it).</summary>
public sealed class Skeleton
{
    public sealed class Bone
    {
        internal Bone(BoneData data, int parent) { Data = data; Parent = parent; }
        public BoneData Data { get; }
        public int Parent { get; }
        public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;
        public Matrix3x2 World = Matrix3x2.Identity;
    }

    public sealed class Slot
    {
        internal Slot(SlotData data, int bone) { Data = data; Bone = bone; }
        public SlotData Data { get; }
        public int Bone { get; }
        public bool Visible;
        public Color Color;
    }

    public Skeleton(SkeletonData data)
    {
        Data = data;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var b in data.Bones)
        {
            // The lookup comes before the bone's own name is added, so a parent index is below the
            // bone's own. A parent that is unknown, listed later or the bone itself gives -1,
            // which makes it a root.
            var parent = b.Parent is not null && index.TryGetValue(b.Parent, out var p) ? p : -1;
            index.TryAdd(b.Name, Bones.Count);
            Bones.Add(new Bone(b, parent));
        }
        // Slots on unknown bones are dropped, so an index here can differ from the one in
        // data.Slots.
        foreach (var s in data.Slots)
            if (index.TryGetValue(s.Bone, out var bone)) Slots.Add(new Slot(s, bone));
        boneIndex = index;
        // When slots share a name, the first one answers to it; the others are still in Slots.
        slotIndex = Slots.Select((s, i) => (s.Data.Name, i)).GroupBy(x => x.Name).ToDictionary(g => g.Key, g => g.First().i, StringComparer.Ordinal);
        SetToSetupPose();
        UpdateWorld();
    }

    private readonly Dictionary<string, int> boneIndex;
    private readonly Dictionary<string, int> slotIndex;

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = new();
    public List<Slot> Slots { get; } = new();

    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;

    public Bone? FindBone(string name) => boneIndex.TryGetValue(name, out var i) ? Bones[i] : null;

    public Slot? FindSlot(string name) => slotIndex.TryGetValue(name, out var i) ? Slots[i] : null;

    public void SetToSetupPose()
    {
        foreach (var b in Bones)
        {
            b.X = b.Data.X; b.Y = b.Data.Y; b.Rotation = b.Data.Rotation; b.ScaleX = b.Data.ScaleX; b.ScaleY = b.Data.ScaleY;
        }
        foreach (var s in Slots) { s.Visible = s.Data.Visible; s.Color = s.Data.Color; }
    }

    /// <summary>Poses the skeleton with a clip at a time (over the setup pose or what earlier tracks set).</summary>
    public void Apply(SkeletonClip clip, float time)
    {
        Span<float> v = stackalloc float[4];
        foreach (var (name, t) in clip.Bones)
        {
            if (FindBone(name) is not { } b) continue;
            // Keys are offsets from the setup pose, not from the current value: setup 30 with key
            // 15 gives 45, whatever an earlier clip set. A channel without a sample keeps its
            // value.
            if (Keys.Sample(t.Rotate, time, clip.Interpolation, v[..1])) b.Rotation = b.Data.Rotation + v[0];
            if (Keys.Sample(t.Translate, time, clip.Interpolation, v[..2])) { b.X = b.Data.X + v[0]; b.Y = b.Data.Y + v[1]; }
            // Scale keys multiply the setup scale: setup 2 with key 0.5 gives 1.
            if (Keys.Sample(t.Scale, time, clip.Interpolation, v[..2])) { b.ScaleX = b.Data.ScaleX * v[0]; b.ScaleY = b.Data.ScaleY * v[1]; }
        }
        foreach (var (name, t) in clip.Slots)
        {
            if (FindSlot(name) is not { } s) continue;
            if (Keys.Sample(t.Visible, time, CurveInterpolation.Step, v[..1])) s.Visible = v[0] > 0.5f;
            if (Keys.Sample(t.Color, time, CurveInterpolation.Linear, v)) s.Color = new Color(v[0], v[1], v[2], v[3]);
        }
    }

    /// <summary>Bone matrices in the skeleton's own space (parents come before children in the data).</summary>
    public void UpdateWorld()
    {
        // Only root bones take this scale directly; children inherit it through their parent's
        // matrix.
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        foreach (var b in Bones)
        {
            // Row vectors apply the left matrix first: scale, then rotate, then move. The parent's
            // World is already current because its index is lower.
            var local = Matrix3x2.CreateScale(b.ScaleX, b.ScaleY) * Matrix3x2.CreateRotation(b.Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(b.X, b.Y);
            b.World = local * (b.Parent >= 0 ? Bones[b.Parent].World : root);
        }
    }
}
