using System.Globalization;
using System.Text;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Where the shots of a run go: <c>DIR/level-NN/KK-moment.png</c> for each shot and <c>DIR/level-NN-sheet.png</c>
/// for each level's contact sheet, written as soon as the level's result is shot.
/// </summary>
internal sealed class ShotBook(string directory)
{
    private readonly List<(string Label, string Path)> shots = new();
    private int level = -1;

    public int Pictures { get; private set; }
    public int Sheets { get; private set; }

    /// <summary>True while no level is open (before the first and after each sheet).</summary>
    public bool Idle => level < 0;

    public static string LevelFolder(string directory, int level) =>
        Path.Combine(directory, "level-" + level.ToString("00", CultureInfo.InvariantCulture));

    public static string SheetPath(string directory, int level) => LevelFolder(directory, level) + "-sheet.png";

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
}
