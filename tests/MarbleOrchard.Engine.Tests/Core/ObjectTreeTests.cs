/*
 * Checks the transform tree and the copying of object trees. The tests cover how a child's world
 * placement follows from its parent, how paths, sibling order and component lookups work, and
 * which references Instantiate redirects to the copy. Each builds its objects in the world of a
 * fresh TestHost and asserts without running a frame, so every effect has to be immediate. Marker
 * and Holder exist only to give lookups and copying something to work on.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Core;

public sealed class ObjectTreeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void World_placement_composes_parent_rotation_scale_and_position()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns 90 degrees
        // about Z to (0, 2, 0) and moves by (10, 0, 0) to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        // Keeping the world position across a re-parent.
        child.Transform.SetParent(null, worldPositionStays: true);
        // Without a parent, local and world values coincide, so the parent's placement and scale
        // now have to sit in the child's own local values.
        AssertNear(new Vector3(10, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The inverse path: (10, 4, 0) less the parent's position is (0, 4, 0), turned back 90
        // degrees it is (4, 0, 0), and halved it is (2, 0, 0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Child_paths_sibling_order_and_component_lookup()
    {
        var root = new GameObject("Root");
        var get = new GameObject("Get");
        var icon = new GameObject("Icon");
        var other = new GameObject("Other");
        get.Transform.SetParent(root.Transform);
        other.Transform.SetParent(root.Transform);
        icon.Transform.SetParent(get.Transform);
        icon.AddComponent<Marker>();
        icon.SetActive(false);

        // Icon is inactive here, yet a path lookup still reaches it; the component lookup below
        // skips it unless told otherwise.
        Assert.Same(icon.Transform, root.Transform.Find("Get/Icon"));
        Assert.Null(root.Transform.Find("Get/Missing"));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(icon, GameObject.Find("Root/Get")!.Transform.GetChild(0).GameObject);

        // Other was attached after Get, so this call has to swap them.
        other.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "Other", "Get" }, root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, get.Transform.GetSiblingIndex());
        // Icon sits below Get, which sits below Root, so this parent would close a cycle.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(icon.Transform));
    }

    [Fact]
    public void Instantiate_copies_deeply_and_repoints_inner_references()
    {
        var template = new GameObject("Card");
        var label = new GameObject("Label");
        label.Transform.SetParent(template.Transform);
        label.Transform.LocalPosition = new Vector3(0, 3, 0);
        var outside = new GameObject("Outside");
        var holder = template.AddComponent<Holder>();
        // Inner and InnerMarker point into the template's own tree and must be redirected in the
        // copy; Outer points outside it and must stay as it is.
        holder.Inner = label;
        holder.InnerMarker = label.AddComponent<Marker>();
        holder.Outer = outside;
        holder.Numbers = new List<int> { 1, 2 };
        holder.Cache = "runtime";

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copy.Transform.Find("Label")!.GameObject, copied.Inner);
        Assert.Same(copied.Inner!.GetComponent<Marker>(), copied.InnerMarker);
        Assert.Same(outside, copied.Outer);
        Assert.Equal(new[] { 1, 2 }, copied.Numbers);
        // Equal contents in a separate list, so changing one card's numbers leaves the other's
        // alone.
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Null(copied.Cache);
        Assert.Equal(new Vector3(0, 3, 0), copy.Transform.Find("Label")!.LocalPosition);
    }

    /// <summary>
    /// Compares by distance, because the 90 degree rotation leaves small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public sealed class Marker : Behaviour;

    public sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public Marker? InnerMarker;
        public GameObject? Outer;
        public List<int> Numbers = new();
        /// <summary>
        /// Marked so that Instantiate passes over it, leaving null in the copy.
        /// </summary>
        [NonSerialized] public string? Cache;
    }
}
