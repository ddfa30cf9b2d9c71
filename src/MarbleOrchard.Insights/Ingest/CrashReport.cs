/*
 * Turns the bytes of a crash post into one row for the crash table, or throws
 * MalformedBodyException when the JSON has the wrong shape or lacks a device id.
 */
using System.Text.Json;
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>One crash report: a flat JSON object of strings, as the game's reporter writes it.</summary>
public static class CrashReport
{
    /// <summary>
    /// Parse looks its values up by these names, so a name used there but absent here would throw;
    /// other members of the body are ignored.
    /// </summary>
    private static readonly string[] Members =
        ["udid", "appId", "channel", "version", "confVersion", "logType", "logContent", "deviceModel", "osVersion", "localTime", "localTimeZone", "v1", "v2"];

    public static TableRow Parse(byte[] body, DateTimeOffset received)
    {
        using var document = JsonFields.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new MalformedBodyException("the body is not a JSON object");
        // An absent or null member becomes "", and only "udid" is then refused for being empty.
        var values = Members.ToDictionary(m => m, m => JsonFields.OptionalText(root, m) ?? "");
        if (values["udid"].Length == 0) throw new MalformedBodyException("\"udid\" is missing");
        return Tables.Crashes.Row(
            received.ToUnixTimeSeconds(), received.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            values["udid"], values["appId"], values["channel"], values["version"], values["confVersion"], values["logType"],
            values["logContent"], values["deviceModel"], values["osVersion"], values["localTime"], values["localTimeZone"].TrimEnd(),
            values["v1"], values["v2"]);
    }
}
