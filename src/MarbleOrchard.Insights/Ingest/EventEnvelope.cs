/*
 * Parses an event post in two steps: Parse checks the envelope and reads the fields shared by the
 * whole post, then Row combines them with each event's own members. JsonFields does the kind
 * checks and throws MalformedBodyException, which ends the parse before any row is returned. Day
 * derives the date that the dashboard filters on.
 */
using System.Text.Json;
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>
/// Turns one signed event post ({"$uid","$client","$timezone","$events":[…]}) into event rows. Every member
/// is checked for its kind; a body that is not this shape is refused as a whole.
/// </summary>
public static class EventEnvelope
{
    public const int MaxEventsPerPost = 10_000;
    /// <summary>
    /// Level numbers arrive raised by this amount: 1001 is stored as level 1.
    /// </summary>
    public const int LevelOffset = 1000;

    public static List<TableRow> Parse(byte[] body, string appId, DateTimeOffset received)
    {
        using var document = JsonFields.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new MalformedBodyException("the body is not a JSON object");
        var uid = JsonFields.RequiredString(root, "$uid");
        var client = JsonFields.RequiredString(root, "$client");
        var timezone = JsonFields.RequiredString(root, "$timezone");
        if (!root.TryGetProperty("$events", out var events) || events.ValueKind != JsonValueKind.Array)
            throw new MalformedBodyException("\"$events\" is missing or not an array");
        // Checked before the list is sized from the same count, so the limit also bounds that
        // allocation.
        if (events.GetArrayLength() > MaxEventsPerPost) throw new MalformedBodyException("too many events in one post");

        var rows = new List<TableRow>(events.GetArrayLength());
        foreach (var e in events.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new MalformedBodyException("an event is not a JSON object");
            // One malformed event throws out of the loop, so the good events before it are
            // discarded too.
            rows.Add(Row(e, appId, uid, client, timezone, received));
        }
        return rows;
    }

    private static TableRow Row(JsonElement e, string appId, string uid, string client, string timezone, DateTimeOffset received)
    {
        var action = JsonFields.RequiredString(e, "$action");
        var time = JsonFields.OptionalWhole(e, "$time");
        var v = new string?[8];
        // Members "v1" to "v8" land in indexes 0 to 7; an absent one stays null.
        for (var i = 0; i < v.Length; i++) v[i] = JsonFields.OptionalText(e, "v" + (i + 1));
        var revenue = JsonFields.OptionalText(e, "$revenue");
        string? props = null;
        if (e.TryGetProperty("$props", out var p))
        {
            if (p.ValueKind != JsonValueKind.Object) throw new MalformedBodyException("\"$props\" is not an object");
            props = p.GetRawText();
        }
        // Only 1000 to 1001000 is turned into a level, giving 0 to 1000000. A value outside that
        // range stores null, and the event is still kept.
        var level = JsonFields.OptionalWhole(e, "level");
        // For a "$pay" event the first numeric column is taken from "$revenue" instead of "v1";
        // text that is not a finite number gives null there.
        var isPay = action == "$pay";
        return Tables.Events.Row(
            received.ToUnixTimeSeconds(), appId, uid, client, timezone, action,
            time, Day(time, received), JsonFields.OptionalWhole(e, "$seq"),
            JsonFields.OptionalText(e, "$network_type"), JsonFields.OptionalText(e, "$app_version") ?? "",
            JsonFields.OptionalText(e, "$conf_version"),
            level is >= LevelOffset and <= LevelOffset + 1_000_000 ? (int)(level.Value - LevelOffset) : null,
            v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7],
            JsonFields.Number(isPay ? revenue : v[0]), JsonFields.Number(v[1]), JsonFields.Number(v[2]), JsonFields.Number(v[3]),
            revenue, JsonFields.OptionalText(e, "$currency"), JsonFields.OptionalText(e, "$product_id"), JsonFields.OptionalText(e, "$product_type"),
            props);
    }

    /// <summary>The UTC day of the event's own time; the arrival day when it has none or an impossible one.</summary>
    internal static string Day(long? unixSeconds, DateTimeOffset received)
    {
        // The bounds keep FromUnixTimeSeconds within the range it accepts. A time sent in
        // milliseconds, such as 1700000000000, exceeds them and falls back to the arrival day, as
        // do zero and negative times.
        var when = received;
        if (unixSeconds is { } s && s > 0 && s < 253402300799) when = DateTimeOffset.FromUnixTimeSeconds(s);
        return when.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
    }
}
