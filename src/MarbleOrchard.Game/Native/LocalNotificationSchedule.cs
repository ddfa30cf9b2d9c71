/*
 * Keeps a list of future reminders as JSON on disk. Each change rewrites the whole list through
 * Write, and AddCommon first loads what Pending returns, so calls add up until Clear is called.
 * File errors are logged and not passed on to the caller.
 */
using System.Globalization;
using System.Text.Json;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// Reminder notifications on the desktop: nothing pops up, the pending set is kept in a small file in the
/// data folder and every change is written to the log.
/// </summary>
public static class LocalNotificationSchedule
{
    public const string FileName = "notifications.json";

    public sealed record Reminder(DateTime FireAt, string Message);

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static IReadOnlyList<Reminder> Pending()
    {
        try
        {
            if (!File.Exists(FilePath)) return Array.Empty<Reminder>();
            // A file holding the JSON literal null deserializes to null and counts as an empty
            // list.
            return JsonSerializer.Deserialize<List<Reminder>>(File.ReadAllText(FilePath)) ?? new List<Reminder>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Reminder schedule unreadable, treated as empty: " + e.Message);
            return Array.Empty<Reminder>();
        }
    }

    public static void Clear()
    {
        Write(new List<Reminder>());
        Log.Debug("Local notifications cleared");
    }

    /// <summary>Adds reminders for the next day, days 3/5/7 and days 4/6/8 after <paramref name="now"/>.</summary>
    public static void AddCommon(DateTime now, string morrowMsg, string day357Msg, string day468Msg)
    {
        var all = Pending().ToList();
        // With now at 1 March 09:00 the seven reminders fall at 09:00 on 2 March, then 4, 6, 8,
        // then 5, 7, 9; the list keeps this order of adding, not of date.
        all.Add(new Reminder(now.AddDays(1), morrowMsg));
        foreach (var day in new[] { 3, 5, 7 }) all.Add(new Reminder(now.AddDays(day), day357Msg));
        foreach (var day in new[] { 4, 6, 8 }) all.Add(new Reminder(now.AddDays(day), day468Msg));
        Write(all);
        // Logs just the 1 + 3 + 3 entries added above, which sit at the end of the list.
        foreach (var r in all.Skip(all.Count - 7))
            Log.Debug("Local notification at " + r.FireAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + ": " + r.Message);
    }

    private static void Write(List<Reminder> reminders)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Written beside the target and then moved over it, so a write that fails halfway
            // leaves the previous schedule in place.
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(reminders));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Reminder schedule could not be written: " + e.Message);
        }
    }
}
