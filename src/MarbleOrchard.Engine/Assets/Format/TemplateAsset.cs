using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// A template file as loaded: its prototype roots (never live) and the params an instance may set by name.
/// A file with "root" has one root; a file with "roots" has several, which an instance places side by side.
/// </summary>
public sealed class TemplateAsset
{
    internal TemplateAsset(string path, IReadOnlyList<GameObject> roots, bool severalRoots, IReadOnlyDictionary<string, TemplateParam> parameters)
    {
        Path = path;
        Roots = roots;
        SeveralRoots = severalRoots;
        Params = parameters;
    }

    /// <summary>The resource path ("Level/Target").</summary>
    public string Path { get; }

    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>True for a "roots" file: paths in params and overrides then start with a root's name.</summary>
    public bool SeveralRoots { get; }

    /// <summary>The one root of a "root" file; null for a file of several roots.</summary>
    public GameObject? Root => SeveralRoots ? null : Roots[0];

    public IReadOnlyDictionary<string, TemplateParam> Params { get; }

    private int? objectCount;

    /// <summary>How many objects one instance adds (every root and everything under it).</summary>
    public int ObjectCount => objectCount ??= Count(Roots);

    private static int Count(IReadOnlyList<GameObject> roots)
    {
        var count = 0;
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return count;
    }

    /// <summary>Finds an object of an instance (or of the prototype) by a template path; "" is the single root.</summary>
    public static GameObject? Find(IReadOnlyList<GameObject> roots, bool severalRoots, string path)
    {
        if (!severalRoots) return path is "" or "." ? roots[0] : roots[0].Transform.Find(path)?.GameObject;
        var split = path.Split('/', 2);
        foreach (var root in roots)
        {
            if (root.Name != split[0]) continue;
            return split.Length == 1 ? root : root.Transform.Find(split[1])?.GameObject;
        }
        return null;
    }
}

/// <summary>
/// A named field of a template's object that an instance sets with one key: written in the template as
/// "[object/path/]Component.field", for example "SpriteRenderer.Sprite" or "light/SpriteRenderer.Color".
/// The field "enabled" switches a behaviour on or off.
/// </summary>
public sealed record TemplateParam(string Name, string ObjectPath, string Component, string Field)
{
    /// <summary>Reads "[path/]Component.field"; null when the text has no component and field.</summary>
    public static TemplateParam? Parse(string name, string text)
    {
        var slash = text.LastIndexOf('/');
        var objectPath = slash < 0 ? "" : text[..slash];
        var member = text[(slash + 1)..];
        var dot = member.LastIndexOf('.');
        if (dot <= 0 || dot == member.Length - 1) return null;
        return new TemplateParam(name, objectPath, member[..dot], member[(dot + 1)..]);
    }

    public override string ToString() => (ObjectPath.Length > 0 ? ObjectPath + "/" : "") + Component + "." + Field;
}
