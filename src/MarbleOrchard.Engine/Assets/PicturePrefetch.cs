using System.Text.Json;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.Assets;

/// <summary>
/// Decodes the pictures a scene file names (directly or through the templates it places) on several cores
/// before the scene is built, so building finds them in the cache instead of decoding them one by one.
/// Any string value that names a PNG under Resources counts; one that names no picture costs a file lookup.
/// </summary>
public static class PicturePrefetch
{
    private const int MaxTemplateDepth = 4;

    /// <summary>Cores used while the game waits for the load: up to half of them, at most four.</summary>
    public static int ForegroundWorkers => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Cores used ahead of a load while frames go on: few, so the frames keep theirs.</summary>
    public const int BackgroundWorkers = 2;

    /// <summary>Decodes the pictures <paramref name="sceneFile"/> names into the cache, owned by <paramref name="owner"/>.</summary>
    public static int Run(string sceneFile, object owner, int? workers = null)
    {
        var pictures = PicturesNamedBy(sceneFile);
        if (pictures.Count == 0) return 0;
        Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = workers ?? ForegroundWorkers },
            path => Resources.LoadOwned(path, typeof(Texture2D), owner, ahead: true));
        return pictures.Count;
    }

    /// <summary>Resource paths of the PNG files a scene or template file names, following the templates it names.</summary>
    public static List<string> PicturesNamedBy(string file)
    {
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        var visited = new HashSet<string>(StringComparer.Ordinal) { Path.GetFullPath(file) };
        Collect(file, pictures, visited, 0);
        return pictures.ToList();
    }

    private static readonly string[] PictureExtensions = { ".png" };
    private static readonly string[] TemplateExtensions = { ".json" };

    private static void Collect(string file, HashSet<string> pictures, HashSet<string> visited, int depth)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.String || reader.ValueSpan.IndexOf((byte)'/') < 0) continue;
                var value = reader.GetString();
                if (value is null || Resources.Normalize(value) is not { Length: > 0 } path) continue;
                if (Resources.FindFile(path, PictureExtensions) is not null) pictures.Add(path);
                else if (depth < MaxTemplateDepth && Resources.FindFile(path, TemplateExtensions) is { } template && visited.Add(Path.GetFullPath(template)))
                    Collect(template, pictures, visited, depth + 1);
            }
        }
        // A broken file is the loader's to report; what was read so far is still worth decoding.
        catch (JsonException) { }
    }
}
