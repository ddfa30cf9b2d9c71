using System.Globalization;
using System.Text;
using MarbleOrchard.Game.Level.Autoplay;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Where the shots of a run go: <c>DIR/level-NN/KK-moment.png</c> for each shot and <c>DIR/level-NN-sheet.png</c>
/// for each level's contact sheet, written as soon as the level's result is shot; a run of several levels also
/// gets <c>DIR/openings.png</c>, every level's first shot side by side.
/// </summary>
internal sealed class ShotBook(string directory)
{
    /// <summary>Levels a row on the openings sheet: seventy levels make seven rows.</summary>
    public const int OpeningsColumns = 10;

    private readonly List<(string Label, string Path)> shots = new();
    private readonly List<(string Label, string Path)> openings = new();
    private int level = -1;

    public int Pictures { get; private set; }
    public int Sheets { get; private set; }

    /// <summary>True while no level is open (before the first and after each sheet).</summary>
    public bool Idle => level < 0;

    public static string LevelFolder(string directory, int level) =>
        Path.Combine(directory, "level-" + level.ToString("00", CultureInfo.InvariantCulture));

    public static string SheetPath(string directory, int level) => LevelFolder(directory, level) + "-sheet.png";

    public static string OpeningsPath(string directory) => Path.Combine(directory, "openings.png");

    public void BeginLevel(int number, IReadOnlyList<AutoplayLevelResult> results)
    {
        EndLevel(results);
        level = number;
        shots.Clear();
        var folder = LevelFolder(directory, number);
        Directory.CreateDirectory(folder);
        // Shots of an earlier run would mix into this level's sheet.
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);
    }

    public void Save(string moment, Action<string> saveScreenshot)
    {
        if (level < 0) return;
        var path = Path.Combine(LevelFolder(directory, level),
            (shots.Count + 1).ToString("00", CultureInfo.InvariantCulture) + "-" + FileWord(moment) + ".png");
        saveScreenshot(path);
        if (shots.Count == 0) openings.Add(("level " + level.ToString(CultureInfo.InvariantCulture), path));
        shots.Add((moment, path));
        Pictures++;
    }

    /// <summary>Lays out the open level's sheet, titled with the player's line for it.</summary>
    public void EndLevel(IReadOnlyList<AutoplayLevelResult> results)
    {
        if (level < 0) return;
        var result = results.LastOrDefault(r => r.Level == level);
        var title = result?.Describe() ?? "level " + level.ToString(CultureInfo.InvariantCulture) + ": no result";
        if (ContactSheet.Write(title, shots, SheetPath(directory, level))) Sheets++;
        Console.WriteLine(title + " | " + shots.Count.ToString(CultureInfo.InvariantCulture) + " shots");
        level = -1;
        shots.Clear();
    }

    private static string FileWord(string moment)
    {
        var sb = new StringBuilder();
        foreach (var c in moment.ToLowerInvariant())
            sb.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        return sb.ToString().Trim('-');
    }

    /// <summary>After a run of several levels: their first shots on one sheet. False when there is nothing to lay out.</summary>
    public bool WriteOpenings(string title)
    {
        if (openings.Count < 2) return false;
        return ContactSheet.Write(title, openings, OpeningsPath(directory), OpeningsColumns, numbered: false);
    }
}
