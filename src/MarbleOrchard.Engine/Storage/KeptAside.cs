namespace MarbleOrchard.Engine.Storage;

/// <summary>
/// Copies a file that cannot be used to a name of its own beside it (".corrupt", then ".corrupt.2", …),
/// never over an earlier copy, so every bad version stays there to be looked at or mended by hand.
/// </summary>
public static class KeptAside
{
    public const string Suffix = ".corrupt";
    private const int MaxNumbered = 999;

    /// <summary>The path of the copy, or null with the reason when no copy could be made.</summary>
    public static string? Keep(string path, out string error)
    {
        error = "";
        for (var n = 1; n <= MaxNumbered + 1; n++)
        {
            var target = n switch
            {
                1 => path + Suffix,
                <= MaxNumbered => path + Suffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => path + Suffix + "." + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fffffff", System.Globalization.CultureInfo.InvariantCulture),
            };
            if (FileKinds.Of(target) != FileKind.Missing) continue;
            try
            {
                File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (FileKinds.Of(target) != FileKind.Missing)
            {
                // Taken between the look and the copy: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name beside it";
        return null;
    }
}
