using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.Assets;

public static partial class Resources
{
    /// <summary>One cached asset and the scenes that asked for it while being built; none means kept for the run.</summary>
    private sealed class CacheEntry(object? value, object? owner)
    {
        private List<object>? owners = owner is null || value is null ? null : new List<object> { owner };

        public object? Value { get; } = value;

        public bool KeptForRun => owners is null;

        public void AddOwner(object? another)
        {
            if (owners is not null && another is not null && !owners.Contains(another)) owners.Add(another);
        }

        /// <summary>Drops an owner; true when the entry belonged only to owners now gone.</summary>
        public bool RemoveOwner(object gone) => owners is not null && owners.Remove(gone) && owners.Count == 0;
    }

    [ThreadStatic] private static object? currentOwner;

    /// <summary>
    /// Until disposed, what this thread loads belongs to <paramref name="owner"/> (a scene being built), and
    /// assets it finds in the cache are marked as wanted by it too.
    /// </summary>
    public static IDisposable OwnedBy(object owner)
    {
        var scope = new OwnerScope(currentOwner);
        currentOwner = owner;
        return scope;
    }

    /// <summary>
    /// The owner is done with its assets: those no other owner wants leave the cache, and textures among them
    /// free their GPU copies (a texture something still shows is read again on its next draw).
    /// </summary>
    public static int ReleaseOwnedBy(object owner)
    {
        var released = new List<object>();
        lock (Cache)
        {
            List<(string, Type)>? gone = null;
            foreach (var (key, entry) in Cache)
                if (entry.RemoveOwner(owner))
                {
                    (gone ??= new()).Add(key);
                    released.Add(entry.Value!);
                }
            if (gone is not null)
                foreach (var key in gone) Cache.Remove(key);
        }
        foreach (var asset in released)
            if (asset is Texture2D texture) texture.ReleaseResources();
        return released.Count;
    }

    /// <summary>Whether the asset at this path and of this type is cached, and whether it is kept for the whole run.</summary>
    public static (bool Cached, bool KeptForRun) CacheState<T>(string path) where T : class
    {
        lock (Cache)
            return Cache.TryGetValue((Normalize(path), typeof(T)), out var entry) ? (true, entry.KeptForRun) : (false, false);
    }

    private sealed class OwnerScope(object? previous) : IDisposable
    {
        public void Dispose() => currentOwner = previous;
    }
}
