using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>Where a value is being read: the file's roots (for references), the object and the field.</summary>
public sealed class ConversionContext
{
    internal ConversionContext(LoadReport report, IReadOnlyList<GameObject> roots, bool rootsAreNamed)
    {
        Report = report;
        Roots = roots;
        RootsAreNamed = rootsAreNamed;
    }

    public LoadReport Report { get; }

    /// <summary>The roots references are resolved against.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>Scenes name their root in a path ("Canvas/Panel"); templates start below their root.</summary>
    public bool RootsAreNamed { get; }

    public GameObject? CurrentObject { get; internal set; }

    public string ObjectPath { get; internal set; } = "";

    public string Field { get; internal set; } = "";

    public void Fault(string message) => Report.Add(ObjectPath, Field, message);

    /// <summary>Finds an object by path: "./x" and "../x" are relative to the current object.</summary>
    public GameObject? ResolvePath(string path)
    {
        if (path.StartsWith("./", StringComparison.Ordinal) || path == "." || path.StartsWith("../", StringComparison.Ordinal))
        {
            var t = CurrentObject?.Transform;
            foreach (var part in path.Split('/'))
            {
                if (t is null) return null;
                if (part is "." or "") continue;
                t = part == ".." ? t.Parent : t.Find(part);
            }
            return t?.GameObject;
        }
        if (!RootsAreNamed)
        {
            if (Roots.Count == 0) return null;
            return Roots[0].Transform.Find(path)?.GameObject;
        }
        var split = path.Split('/', 2);
        foreach (var root in Roots)
        {
            if (root.Name != split[0]) continue;
            var found = split.Length == 1 ? root.Transform : root.Transform.Find(split[1]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }
}
