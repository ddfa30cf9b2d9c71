/*
 * Models one node of the scene tree: flags, name and components live here, while parent and child
 * links live in its Transform, so activity, scene membership and tree searches all walk
 * transforms. The constructor creates the transform and lists it first, and swapping in a
 * specialised one reuses the old one's slot. Components enter through AddComponentInstance, which
 * attaches them, sets them up and then tells the current world if the object is live. Component
 * lookups skip destroyed entries and return matches in list order.
 */
using System.Reflection;

namespace MarbleOrchard.Engine.Core;

/// <summary>An object in the scene tree: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool activeSelf = true;
    private string name;

    public GameObject(string name = "GameObject", params Type[] components)
    {
        this.name = name;
        // The first transform type asked for is created before other components, so their
        // OnAttached already finds the final transform. Further transform types in the list are
        // passed over by the loop below.
        var transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        Transform = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        Transform.Attach(this);
        ComponentList.Add(Transform);
        foreach (var type in components)
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
        // Attaching last lets the world meet the object with its requested components in place.
        if (World.HasCurrent && World.Current.AutoAttachNewObjects) World.Current.AttachRoot(this);
    }

    /// <summary>Builds an object outside any scene (templates, loaders, clones).</summary>
    internal static GameObject CreateDetached(string name)
    {
        var world = World.HasCurrent ? World.Current : null;
        if (world is null) return new GameObject(name);
        // The constructor reads this switch, so it is off only around the call. Restoring the
        // previous value rather than true keeps an enclosing detached build intact, and the
        // finally covers a constructor that throws.
        var previous = world.AutoAttachNewObjects;
        world.AutoAttachNewObjects = false;
        try { return new GameObject(name); }
        finally { world.AutoAttachNewObjects = previous; }
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; private set; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object's root belongs to; null for templates and detached objects.</summary>
    public Scenes.Scene? Scene => Transform.Root.GameObject.RootScene;

    /// <summary>
    /// Scene reads this from the topmost ancestor, so a value set on a child does not affect Scene
    /// or IsLive.
    /// </summary>
    internal Scenes.Scene? RootScene { get; set; }

    /// <summary>True when this object is part of a running scene (not a template, not detached).</summary>
    public bool IsLive => Scene is not null && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // A detached object counts as inactive here whatever its flags say;
            // ActiveInHierarchyOrTemplate handles that case. One inactive ancestor is enough to
            // return false, even when ActiveSelf is true.
            if (IsDestroyed || !IsLive) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        ChangeStamp.Touch();
        // Read before the flag flips, so the world can compare old and new effective activity.
        // Under an inactive parent both are false although the flag changed.
        var before = ActiveInHierarchy;
        activeSelf = value;
        if (World.HasCurrent && IsLive) World.Current.OnActivityChanged(this, before);
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        // A transform type replaces the existing transform instead of being added, since an object
        // has a single transform.
        if (typeof(Transform).IsAssignableFrom(type)) return ReplaceTransform(type);
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        // The order matters: OnAttached may use GameObject and find the component in the list, and
        // the world hears of it only once setup is done.
        component.Attach(this);
        ComponentList.Add(component);
        component.OnAttached();
        if (World.HasCurrent && IsLive) World.Current.OnComponentAdded(component);
    }

    /// <summary>Turns the plain transform into a specialised one (a rect transform), keeping place and children.</summary>
    private Transform ReplaceTransform(Type type)
    {
        // A transform that already is of the requested type, or derives from it, is returned
        // unchanged.
        if (type.IsInstanceOfType(Transform)) return Transform;
        var old = Transform;
        var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        replacement.Attach(this);
        // Tree links move over first, then the list slot and the property, so OnAttached sees the
        // finished replacement. References taken to the old transform before this call still point
        // at the old one.
        replacement.TakeOver(old);
        ComponentList[ComponentList.IndexOf(old)] = replacement;
        Transform = replacement;
        replacement.OnAttached();
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public Component? GetComponent(string typeName)
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Transform.DepthFirst())
        {
            // The search starts with this object. A skipped object's children are still visited,
            // but they fail the same test because it also checks ancestors.
            if (!includeInactive && !go.ActiveInHierarchyOrTemplate()) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Transform.DepthFirst())
        {
            if (!includeInactive && !go.ActiveInHierarchyOrTemplate()) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Inactive objects are passed over but the climb goes on, so an inactive child can
            // still find a component on its active parent.
            if (!includeInactive && !t.GameObject.ActiveInHierarchyOrTemplate()) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>For detached trees (templates) activity is judged by the active flags alone.</summary>
    internal bool ActiveInHierarchyOrTemplate()
    {
        if (IsLive) return ActiveInHierarchy;
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject.activeSelf) return false;
        return true;
    }

    /// <summary>Calls the named method on every behaviour of this object that has it (native messages use this).</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // The copy lets a called method add or remove components during the loop; ones destroyed
        // meanwhile are skipped.
        foreach (var c in ComponentList.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            // A null argument looks for a parameterless method only. With an argument, a
            // one-parameter method is preferred, and if a parameterless one is found instead the
            // argument is dropped.
            var method = MethodLookup.Find(c.GetType(), methodName, argument is null ? 0 : 1);
            if (method is null) continue;
            // An exception thrown inside the called method is logged, and the remaining components
            // still get the message.
            try { method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { argument }); }
            catch (TargetInvocationException e) { Diagnostics.Log.Caught(e.InnerException ?? e); }
        }
    }

    /// <summary>The first live, active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>Live objects with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindByTag(tag);

    /// <summary>
    /// Drops the list entry only; no hook runs and the component keeps its GameObject.
    /// </summary>
    internal void RemoveComponentInstance(Component c) => ComponentList.Remove(c);
}
