/*
 * Opens the preference file of the chosen data folder and either prints it, sets one value or
 * deletes one. Edits change the store in memory first and reach the disk only through Save, whose
 * result decides between exit code 0 and 1. Wrong usage or an unparsable value returns 64 before
 * anything is saved.
 */
using System.Globalization;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.App.Commands;

/// <summary>Shows and edits the stored preferences of a data folder, for testing and support.</summary>
internal static class PrefsCommand
{
    public static int Run(CommandLine line)
    {
        var folder = GameBoot.DataDirectory(line);
        var args = line.Arguments;
        // Any argument counts as an edit and requires a writable folder; plain listing also works
        // on a read-only one.
        if (DataFolderCheck.Refuse(folder, needsWriting: args.Count > 0) is { } refused) return refused;
        var file = Path.Combine(folder, DataPaths.PreferencesFileName);
        MarbleOrchard.Engine.Diagnostics.Log.ForceConsole = line.Log;
        var store = new PreferenceStore(file);
        if (args.Count == 0)
        {
            Console.WriteLine(store.ToDisplayJson());
            return 0;
        }
        // The count guards send a known word with too few or too many arguments to the usage text.
        switch (args[0])
        {
            case "set" when args.Count == 3:
                // Without a kind option the value is stored as text, so "prefs set coins 5" stores
                // the string "5", not a number.
                if (!Set(store, args[1], args[2], line.ValueKind ?? "string", out var error))
                {
                    Console.Error.WriteLine(error);
                    return 64;
                }
                return store.Save() ? 0 : 1;
            case "delete" when args.Count == 2:
                // A mistyped name is reported as an error instead of passing for a successful
                // delete.
                if (!store.HasKey(args[1]))
                {
                    Console.Error.WriteLine($"No stored value named '{args[1]}'");
                    return 1;
                }
                store.DeleteKey(args[1]);
                return store.Save() ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: prefs | prefs set NAME VALUE --int|--float|--string | prefs delete NAME");
                return 64;
        }
    }

    private static bool Set(PreferenceStore store, string name, string value, string kind, out string error)
    {
        error = "";
        switch (kind)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                store.SetInt(name, i);
                return true;
            // TryParse also accepts "NaN" and "Infinity", and turns "1e40" into infinity; the
            // finite test keeps these out of the store.
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                store.SetFloat(name, f);
                return true;
            case "string":
                store.SetString(name, value);
                return true;
            // A failed parse falls through its guard to here, for example 3000000000 as an int,
            // which exceeds the 32-bit range.
            default:
                error = $"'{value}' is not a valid {kind}";
                return false;
        }
    }
}
