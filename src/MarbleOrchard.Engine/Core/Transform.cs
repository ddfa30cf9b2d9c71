/*
 * Keeps the links of the scene tree and the placement of each node. Local position, rotation and
 * scale are the stored truth; the world matrix is derived from the parent chain on demand and
 * cached until MarkDirty flags it here and on all descendants. World-space setters convert through
 * the parent and then use the local setters. Parent and the children list describe the same link
 * from both ends, so code that changes one must change the other. EulerMath translates between
 * degrees and the stored quaternions.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent, with ordered children. World matrices are cached
/// and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so the first read builds the matrix. While it is true localToWorld is stale, so
    /// read it through LocalToWorldMatrix.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Bumped whenever this transform's world placement may have changed (own or ancestor change).</summary>
    public int Version { get; private set; }

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// This is the live list, so copy it before a loop that reparents children.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty) RecomputeWorld();
            return localToWorld;
        }
    }

    /// <summary>
    /// A zero scale anywhere in the chain leaves no inverse; identity is used then, and world
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// With row vectors the leftmost factor applies first. At scale 2 and position (5,0,0),
    /// unrotated, the local point (1,0,0) becomes (2,0,0) and then (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated, unscaled parent at (10,0,0), setting (12,0,0) stores the local
        // position (2,0,0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Composed from quaternions rather than read from the matrix, so scale does not disturb
        // it. The right-hand factor applies first: local, then parent.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Only rotation is applied, so the vector keeps its length whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, whereas Translate moves along
    /// world axes.
    /// </summary>
    public void Rotate(Vector3 eulerDelta) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDelta);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("A transform cannot be its own parent");
        // A cycle would make the walks up the parents and the recursion in MarkDirty endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under its own child");
        if (Parent == parent) return;
        ChangeStamp.Touch();

        // These getters depend on the current parent and scene, so they must be read before the
        // links change.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var world = World.HasCurrent ? World.Current : null;
        var wasActive = GameObject.ActiveInHierarchy;
        var wasLive = GameObject.IsLive;
        var previousScene = GameObject.Scene;

        // A root leaves its scene's root list instead of a parent's child list.
        if (Parent is not null) Parent.children.Remove(this);
        else world?.DetachRoot(GameObject);
        Parent = parent;
        // A live child that loses its parent becomes a root of the scene it was in; a detached one
        // stays outside any scene.
        if (parent is not null) parent.children.Add(this);
        else if (wasLive && previousScene is not null) world?.AttachRootWithoutLifecycle(GameObject, previousScene);

        if (worldPositionStays)
        {
            // Local values are solved against the new parent so the object stays put. When
            // worldPositionStays is false they are kept, and the object moves with its new parent.
            localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed in both cases, as the world placement depends on the new parent. The world is
        // told last, when links and placement are final.
        MarkDirty();
        OnParentChanged();
        world?.OnReparented(GameObject, wasLive, wasActive);
    }

    /// <summary>
    /// World scale 2 under parent scale 4 gives 0.5. Under a parent scale of 0 the world value is
    /// kept, avoiding an infinite scale.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Subclasses (rect transforms) react to a new parent.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.children.IndexOf(this);
        var scene = GameObject.RootScene;
        // A root takes its index from its scene; a detached root reports 0.
        return scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.RootScene?.MoveRoot(GameObject, index);
            return;
        }
        var list = Parent.children;
        // Removed first, so the index counts the list without this transform: moving A to 1 in A,
        // B, C gives B, A, C. The clamp turns int.MaxValue into the last place.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.OnChildrenReordered();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Subclasses (layout groups via rect transforms) react to a new child order.</summary>
    protected virtual void OnChildrenReordered() { }

    /// <summary>A descendant by child path such as "Get/Icon"; null when any step is missing.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty steps are ignored, so "Get//Icon" equals "Get/Icon".
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first live child with the name is taken and there is no going back: a later
            // sibling of the same name is not searched if the path fails below this one.
            foreach (var c in current.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path from <paramref name="ancestor"/> (exclusive) down to this transform.</summary>
    public string PathFrom(Transform? ancestor)
    {
        var parts = new List<string>();
        // When the ancestor is null or not above this transform, the path starts at the root's
        // name.
        for (var t = this; t is not null && t != ancestor; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from this list, hence the copy. Its default keeps world
        // placement.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>This object and every descendant, parents before children, in sibling order.</summary>
    public IEnumerable<GameObject> DepthFirst()
    {
        var stack = new Stack<Transform>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            // Pushed in reverse so the first child is popped next, and its whole subtree comes
            // before its sibling. Children are read only after the caller has moved past the
            // parent.
            for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    internal void MarkDirty()
    {
        ChangeStamp.Touch();
        worldDirty = true;
        Version++;
        // Descendants are visited even when already dirty, because their Version must rise with
        // each change too.
        foreach (var c in children) c.MarkDirty();
    }

    private void RecomputeWorld()
    {
        var local = LocalMatrix;
        // Reading the parent's property refreshes it first if it is dirty, so one read brings the
        // chain above up to date.
        localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
        worldDirty = false;
    }

    /// <summary>Takes place, parent and children from the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        Parent = old.Parent;
        // Reusing the old slot keeps the sibling order.
        if (Parent is not null) Parent.children[Parent.children.IndexOf(old)] = this;
        foreach (var c in old.children) { c.Parent = this; children.Add(c); }
        old.children.Clear();
        MarkDirty();
    }

    internal void AddChildRaw(Transform child)
    {
        // Links the two ends without telling the world and keeps local values. The child must not
        // already be in another parent's list, since nothing here takes it out.
        child.Parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildRaw(Transform child)
    {
        // Parent is cleared only if the child really was in this list.
        if (children.Remove(child)) child.Parent = null;
        child.MarkDirty();
    }

    /// <summary>Copies local placement (used by cloning).</summary>
    internal virtual void CopyLocalFrom(Transform source)
    {
        // The fields are written directly, so the subtree is marked dirty once rather than three
        // times.
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }
}

/// <summary>Euler angle conversion with the Z-X-Y order of component engines.</summary>
public static class EulerMath
{
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var x = degrees.X * Mathf.Deg2Rad;
        var y = degrees.Y * Mathf.Deg2Rad;
        var z = degrees.Z * Mathf.Deg2Rad;
        // The rightmost factor applies first, which yields the order Z, X, Y; ToEuler's formulas
        // depend on it.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, y) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitX, x) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Pure rotations about Z (the common 2D case) come back exactly.
        if (MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f)
            return new Vector3(0, 0, Normalize(2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg));
        // This is the sine of the X angle. Asin yields only -90 to 90, so other angles return as
        // an equivalent set: (100, 0, 0) comes back as about (80, 180, 180).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.9999f)
        {
            // Near 90 degrees of X, the Y and Z turns share one axis and only their combination is
            // known, so Y carries it all: (90, 30, 10) comes back as (90, 20, 0).
            x = MathF.CopySign(90f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W) * Mathf.Rad2Deg;
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX) * Mathf.Rad2Deg;
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * Mathf.Rad2Deg;
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * Mathf.Rad2Deg;
        }
        return new Vector3(Normalize(x), Normalize(y), Normalize(z));
    }

    private static float Normalize(float degrees)
    {
        // The remainder keeps its sign, so -450 gives -90 and then 270. Values just under 360 snap
        // to 0, hiding rounding noise around a zero angle.
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9999f) a = 0;
        return a;
    }
}
