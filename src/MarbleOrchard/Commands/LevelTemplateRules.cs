/*
 * Pairs each template with a test on an asset's file and an object's path inside it. The scene
 * rules look under "Scenes/" and, apart from the rig, also at the object's place in the tree.
 */
using MarbleOrchard.Engine.Assets.Compact;

namespace MarbleOrchard.App.Commands;

/// <summary>Where level files use the templates under Level/ (see docs/levels.md): the compactor writes such objects as instances.</summary>
internal static class LevelTemplateRules
{
    public static readonly TemplateRule[] Rules =
    {
        new("Level/Rig", (file, _) => IsScene(file)),
        new("Level/Target", (file, path) => IsScene(file) && Parent(path) == "Target"),
        new("Level/Decoy", (file, path) => IsScene(file) && Parent(path) == "Decoys"),
        new("Level/Hero", (file, path) => IsScene(file) && path == "Hero"),
        new("Level/Piece", (file, _) => file.StartsWith(FinalPictures, StringComparison.Ordinal)),
    };

    public const string FinalPictures = "UI/Prefab/FinalPicture/";

    private static bool IsScene(string file) => file.StartsWith("Scenes/", StringComparison.Ordinal);

    /// <summary>
    /// "Decoys/Leaf" gives "Decoys"; a path without a slash gives "", which matches no parent rule.
    /// </summary>
    private static string Parent(string path) => path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
}
