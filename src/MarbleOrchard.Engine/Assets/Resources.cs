using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets;

/// <summary>
/// Loads assets by path without extension from the Resources folder. A path with an extension is cut at
/// its first "."; a missing asset yields null. Loaded assets are cached; templates are shared prototypes
/// that are never live themselves. What a scene's building loads belongs to that scene (see
/// <see cref="OwnedBy"/>) and leaves the cache when the last scene that asked for it is released; what is
/// loaded at any other time stays for the whole run.
/// </summary>
public static partial class Resources
{
    private sealed record Loader(Type Type, string[] Extensions, Func<string, string, object?> Load);

    private static readonly List<Loader> Loaders = new();
    private static readonly Store ProcessStore = new();

    /// <summary>
    /// A world's Resources folder and what was loaded from it: a fresh world starts with an empty cache over
    /// the folder the process was given, so tests over folders of their own can run side by side.
    /// </summary>
    private sealed class Store
    {
        public readonly Dictionary<(string, Type), CacheEntry> Cache = new();
        public string? Root;

        public Store()
        {
            if (ProcessStore is { } process) Root = Volatile.Read(ref process.Root);
        }
    }

    // Outside any world (tools, start-up) the process's own store answers.
    private static Store Current => World.CurrentOrNull is { } world ? world.Service<Store>() : ProcessStore;

    private static Dictionary<(string, Type), CacheEntry> Cache => Current.Cache;

    /// <summary>
    /// Gives a new world its store (on the world's own thread, before any worker loads for it) and, if
    /// asked, its own Resources folder.
    /// </summary>
    internal static void Open(World world, string? root)
    {
        var store = world.Service<Store>();
        if (root is not null && root != store.Root)
        {
            Volatile.Write(ref store.Root, root);
            store.Cache.Clear();
        }
    }

    static Resources()
    {
        RegisterLoader<TextAsset>(new[] { ".txt", ".json", ".bytes", ".xml", ".csv", ".plist" },
            (full, path) => new TextAsset(Path.GetFileName(path), File.ReadAllBytes(full)));
        RegisterLoader<Format.TemplateAsset>(new[] { ".json" }, (full, path) => Format.TreeLoader.LoadTemplate(full, path));
        // A template's one root; a template of several roots is only placed by scene and template files.
        RegisterLoader<GameObject>(new[] { ".json" }, (full, path) => Load<Format.TemplateAsset>(path)?.Root);
    }

    /// <summary>
    /// The current world's Resources folder (found next to the program or above the working folder unless
    /// set). Set with no world, it is the folder every world made afterwards starts with.
    /// </summary>
    public static string Root
    {
        get
        {
            // Threads that ask first at the same time find the same folder; one answer is kept.
            var store = Current;
            if (Volatile.Read(ref store.Root) is { } known) return known;
            Interlocked.CompareExchange(ref store.Root, AssetLocator.FindResourcesRoot(), null);
            return store.Root!;
        }
        set { Volatile.Write(ref Current.Root, value); ClearCache(); LayerNames.Reload(); }
    }

    /// <summary>The assets folder that holds Resources and StreamingAssets.</summary>
    public static string AssetsRoot => Path.GetDirectoryName(Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar))!;

    public static string StreamingAssetsPath => Path.Combine(AssetsRoot, "StreamingAssets");

    /// <summary>Registers how assets of type <typeparamref name="T"/> load; later registrations win.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        lock (Loaders) Loaders.Insert(0, new Loader(typeof(T), extensions, (f, p) => load(f, p)));
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type) => LoadOwned(path, type, currentOwner);

    /// <summary>
    /// Loads as <see cref="Load(string, Type)"/> does, on behalf of <paramref name="owner"/> (null: kept for
    /// the run), from any thread. Ahead of need (<paramref name="ahead"/>), an asset that fails is neither
    /// reported nor remembered: the load that needs it meets the fault again and reports it on the main thread.
    /// </summary>
    public static object? LoadOwned(string path, Type type, object? owner, bool ahead = false)
    {
        var clean = Normalize(path);
        if (clean.Length == 0) return null;
        var key = (clean, type);
        lock (Cache)
            if (Cache.TryGetValue(key, out var cached))
            {
                cached.AddOwner(owner);
                return cached.Value;
            }
        object? result = null;
        foreach (var loader in LoadersFor(type))
        {
            var file = FindFile(clean, loader.Extensions);
            if (file is null) continue;
            try { result = loader.Load(file, clean); }
            // A loader meeting data it did not expect: a value of the wrong kind, out of range, a missing key.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
                                          or System.Text.Json.JsonException or InvalidOperationException or ArgumentException
                                          or OverflowException or KeyNotFoundException or IndexOutOfRangeException)
            {
                if (ahead) return null;
                Diagnostics.Log.Error($"Resource '{clean}' could not be loaded from {file}: {e.Message}");
            }
            if (result is not null) break;
        }
        if (ahead && result is null) return null;
        lock (Cache)
        {
            // Another thread loaded the same asset meanwhile: keep one, so every caller holds the same object.
            if (Cache.TryGetValue(key, out var raced))
            {
                raced.AddOwner(owner);
                return raced.Value;
            }
            Cache[key] = new CacheEntry(result, owner);
        }
        return result;
    }

    /// <summary>An asset of any kind: the first loader whose file exists.</summary>
    public static object? Load(string path)
    {
        var clean = Normalize(path);
        Loader[] all;
        lock (Loaders) all = Loaders.ToArray();
        foreach (var loader in all.Reverse())
            if (FindFile(clean, loader.Extensions) is not null && Load(clean, loader.Type) is { } found) return found;
        return null;
    }

    /// <summary>Engine-provided files (default font and the like) by file name.</summary>
    public static T? GetBuiltinResource<T>(string fileName) where T : class => Load<T>("Builtin/" + fileName);

    public static bool Exists(string path, params string[] extensions) => FindFile(Normalize(path), extensions) is not null;

    /// <summary>The full path of the file behind a resource path, or null.</summary>
    public static string? FindFile(string path, IEnumerable<string> extensions)
    {
        var clean = Normalize(path);
        if (clean.Length == 0) return null;
        var basePath = Path.Combine(Root, clean.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Forgets what the current world loaded, so files changed on disk are read again.</summary>
    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }

    /// <summary>Cuts a path at its first "." and trims separators; "" for a name <see cref="ResourcePath"/> refuses.</summary>
    public static string Normalize(string? path)
    {
        if (ResourcePath.Clean(path) is not { } p) return "";
        var firstDot = p.IndexOf('.');
        if (firstDot >= 0) p = p[..firstDot].TrimEnd('/');
        return p;
    }

    private static IEnumerable<Loader> LoadersFor(Type type)
    {
        Loader[] all;
        lock (Loaders) all = Loaders.ToArray();
        foreach (var l in all)
            if (type.IsAssignableFrom(l.Type)) yield return l;
    }
}
