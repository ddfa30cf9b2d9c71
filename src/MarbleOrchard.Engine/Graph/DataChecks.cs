/*
 * Connects the graph, clip and skeleton formats to the engine, and checks clip and skeleton files
 * on disk. Install runs by itself when the module loads and puts CheckDataFiles on the asset
 * validator's list of extra checks. CheckDataFiles is an iterator, so it touches no file until its
 * result is enumerated, and it reports a broken file as a fault and goes on to the next.
 */
using System.Runtime.CompilerServices;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Skeletal;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Hooks the graph, clip and skeleton formats into loading and `validate` as soon as the engine loads:
/// converters and loaders must exist before the first scene is read, whoever reads it.
/// </summary>
public static class DataChecks
{
#pragma warning disable CA2255 // the engine is the application's own library; registration must precede any load
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GraphFormat.EnsureRegistered();
        // Yields null for a known kind that does not fit the declared type, the same test ReadNode
        // makes, so a field of a narrower node class refuses other nodes.
        Assets.Compact.CompactForms.RegisterKinds(typeof(DTNode), (name, declared) => GraphTypes.FindNode(name) is { } t && declared.IsAssignableFrom(t) ? t : null);
        Assets.Compact.CompactForms.RegisterKinds(typeof(GraphTask), (name, declared) => GraphTypes.FindTask(name, declared));
        Assets.Compact.CompactForms.RegisterRecord(typeof(DialogueTree));
        Assets.Compact.CompactForms.RegisterWrapper(typeof(BBParameter<>), "var");
        AnimationClip.Register();
        SkeletonData.Register();
        AssetValidator.ExtraChecks.Add(CheckDataFiles);
    }

    /// <summary>Faults of the clip files under Animations/ and the skeleton files under Skeletons/.</summary>
    public static IEnumerable<LoadFault> CheckDataFiles(string resourcesRoot)
    {
        foreach (var (folder, read) in new (string, Func<byte[], IEnumerable<string>>)[]
                 {
                     ("Animations", bytes => DataJson.Read<AnimationClip>(bytes).Check()),
                     ("Skeletons", bytes => SkeletonData.Prepare(DataJson.Read<SkeletonData>(bytes)).Check()),
                 })
        {
            var dir = Path.Combine(resourcesRoot, folder);
            if (!Directory.Exists(dir)) continue;
            // Directory order depends on the file system; the ordinal sort keeps the fault list
            // the same on each machine.
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(resourcesRoot, file).Replace('\\', '/');
                List<string> faults;
                // ToList runs a lazy Check here, inside the try. Enumerated later, its exceptions
                // would escape the catch, and C# allows no yield return in a try block that has a
                // catch.
                try { faults = read(File.ReadAllBytes(file)).ToList(); }
                catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or IOException or NotSupportedException
                                              or UnauthorizedAccessException or InvalidOperationException or FormatException or OverflowException)
                {
                    faults = new List<string> { "cannot be read: " + e.Message };
                }
                foreach (var f in faults) yield return new LoadFault(relative, "", "", f);
            }
        }
    }
}
