using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// The data folder is checked before the game starts: a folder that is a file, cannot be made or cannot
/// be written would otherwise let a whole session play on and lose every save.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>The exit code of a refused data folder (cannot create the output).</summary>
    public const int ExitCode = 73;

    /// <summary>Null when the folder can be used; otherwise the message for the player.</summary>
    public static string? Problem(string folder, bool needsWriting)
    {
        var kind = FileKinds.Of(folder);
        if (kind is FileKind.Regular or FileKind.Special)
            return $"The data folder {folder} is {FileKinds.Describe(kind)}, not a folder. Choose another with --data-dir.";
        var store = Path.Combine(folder, DataPaths.PreferencesFileName);
        var storeKind = FileKinds.Of(store);
        if (storeKind is FileKind.Directory or FileKind.Special)
            return $"The saved game {store} is {FileKinds.Describe(storeKind)}, not a file. Move it away or choose another folder with --data-dir.";
        if (!needsWriting) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder} cannot be written ({e.Message}). Progress could not be saved; choose another with --data-dir.";
        }
    }

    /// <summary>Prints the problem and answers the exit code, or null when the folder is fine.</summary>
    public static int? Refuse(string folder, bool needsWriting)
    {
        if (Problem(folder, needsWriting) is not { } problem) return null;
        Console.Error.WriteLine(problem);
        return ExitCode;
    }
}
