/*
 * Builds the JSON text of one tracking event and the values it depends on. ToJson writes the
 * common members first, then either the pay members or the numbered values, the device properties
 * for an install, and the level last. Each call takes a number from GetSeq, which keeps its
 * counter in Prefs, and OrvaneHelperLevel picks the level from the game state and the player's
 * progress. Text goes through JsonText, which also escapes "+", so no value can split a record of
 * the offline log.
 */
using System.Globalization;
using System.Text;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The event object: its members, the sequence counter and the level number.</summary>
public partial class OrvaneHelper
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// One event object, members in the wire order and without spaces. Text values are escaped by JSON
    /// rules; "v" members are always strings, "$time", "$seq" and "level" bare numbers.
    /// </summary>
    public static string ToJson(string action, object[] param)
    {
        param ??= Array.Empty<object>();
        var sb = new StringBuilder(256);
        sb.Append('{');
        Member(sb, "$action").AppendEventString(action).Append(',');
        // Rounds to the nearest second, unlike ConvertToUnixTimestamp, which rounds down: 10.5
        // seconds gives 11 here and 10 there.
        Member(sb, "$time").Append(Number(Math.Round((TelemetryClock.UtcNow - Epoch).TotalSeconds, MidpointRounding.AwayFromZero))).Append(',');
        // Building the text already uses up and stores a number, so call ToJson once per event; a
        // text that is thrown away leaves a gap in the sequence.
        Member(sb, "$seq").Append(GetSeq().ToString(CultureInfo.InvariantCulture)).Append(',');
        Member(sb, "$network_type").AppendEventString(ZorbUtils.IsWifiNetworkAvailable() ? "WIFI" : "4G").Append(',');
        Member(sb, "$app_version").AppendEventString(Application.Version).Append(',');
        Member(sb, "$conf_version").AppendEventString(remotVer).Append(',');
        // A pay event has named members in place of "v1", "v2" and so on; for other events
        // param[0] becomes "v1".
        if (action == EVENT_PAY) AppendPay(sb, param);
        else
            for (var i = 0; i < param.Length; i++)
                Member(sb, "v" + (i + 1).ToString(CultureInfo.InvariantCulture)).AppendEventString(ValueText(param[i])).Append(',');
        if (action == EVENT_INSTALL) AppendInstallProps(sb);
        // Written for every event and without a comma. The members before it each end with one, so
        // anything added above must do the same and this must stay last.
        Member(sb, "level").Append(OrvaneHelperLevel(action).ToString(CultureInfo.InvariantCulture));
        sb.Append('}');
        var json = sb.ToString();
        Log.Debug("<color=#00FF00>TRACK-OV-EVENT:</color> <color=#F020F0>" + action + "</color>\nUID:" + ZorbUtils.GetDeviceUID() + "," + json);
        return json;
    }

    /// <summary>The next sequence number: 1 … 1000000, then 1 again; stored at once.</summary>
    public static long GetSeq()
    {
        // Prefs holds the number to hand out next: the first call returns 1 and stores 2. When the
        // stored number has reached SEQ_WRAP, that number is not used; the call returns 1 and
        // stores 2 again.
        var seq = Prefs.GetInt(SEQ_KEY, 1);
        if (seq >= SEQ_WRAP) seq = 1;
        Prefs.SetInt(SEQ_KEY, seq + 1);
        Prefs.Save();
        return seq;
    }

    /// <summary>1000 plus the highest unlocked level or the running level number, by event and game state.</summary>
    public static int OrvaneHelperLevel(string action)
    {
        bool highest;
        // Ad events go by playAdsGameState and the others by gamestate. Login, background and
        // session report the highest unlocked level in either state, so with MaxUnlockLevel 12
        // they give 1012.
        if (action is "interstitial" or "rewardedVideo") highest = playAdsGameState == GameState.OutTheGame;
        else highest = action is EVENT_LOGIN or EVENT_BACKGROUND or EVENT_SESSION || gamestate == GameState.OutTheGame;
        return 1000 + (highest ? PlayerData.MaxUnlockLevel : CommonHelper.GetOrvaneCurrentLevel());
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, rounded down; local times are read in the device's zone.</summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        // A date of unspecified kind is taken as time in TelemetryClock.Zone: 08:00 in a zone at
        // +08:00 becomes 00:00 UTC.
        var utc = date.Kind switch
        {
            DateTimeKind.Utc => date,
            DateTimeKind.Local => date.ToUniversalTime(),
            _ => date - TelemetryClock.Zone.GetUtcOffset(date),
        };
        // Floor and not a bare cast, which would round towards zero: half a second before 1970
        // gives -1, not 0.
        return (long)Math.Floor((utc - Epoch).TotalSeconds);
    }

    /// <summary>A value's default text: invariant numbers, enumeration names, text unchanged.</summary>
    internal static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static void AppendPay(StringBuilder sb, object[] param)
    {
        // Expects revenue, currency, product id and product type in that order. A missing one is
        // sent as an empty string, and values after the fourth are ignored.
        string At(int i) => i < param.Length ? ValueText(param[i]) : "";
        Member(sb, "$revenue").AppendEventString(At(0)).Append(',');
        Member(sb, "$currency").AppendEventString(At(1)).Append(',');
        Member(sb, "$product_id").AppendEventString(At(2)).Append(',');
        Member(sb, "$product_type").AppendEventString(At(3)).Append(',');
        // The match is exact, so "usd" does not count. With "4.99" and "USD", both "$revenue" and
        // "$revenue_usd" are "4.99".
        if (At(1) == "USD") Member(sb, "$revenue_usd").AppendEventString(At(0)).Append(',');
    }

    private static void AppendInstallProps(StringBuilder sb)
    {
        // Opens a nested object. Memory sizes and screen sizes are bare numbers, and the last
        // member has no comma because the closing brace follows; the comma after that brace leads
        // on to "level".
        Member(sb, "$props").Append('{');
        Member(sb, "$os").AppendEventString(SystemInfo.OperatingSystem).Append(',');
        Member(sb, "$device_name").AppendEventString(SystemInfo.DeviceName).Append(',');
        Member(sb, "$device_model").AppendEventString(SystemInfo.DeviceModel).Append(',');
        Member(sb, "$cpu_type").AppendEventString(SystemInfo.ProcessorType).Append(',');
        Member(sb, "$memory").Append(SystemInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture)).Append(',');
        Member(sb, "$gpu_name").AppendEventString(SystemInfo.GraphicsDeviceName).Append(',');
        Member(sb, "$gpu_memory").Append(SystemInfo.GraphicsMemorySize.ToString(CultureInfo.InvariantCulture)).Append(',');
        Member(sb, "$gpu_type").AppendEventString(SystemInfo.GraphicsDeviceType).Append(',');
        Member(sb, "$gpu_version").AppendEventString(SystemInfo.GraphicsDeviceVersion).Append(',');
        Member(sb, "$language").AppendEventString(ConstantDefine.Nationa).Append(',');
        Member(sb, "$screen_width").Append(SystemInfo.ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append(',');
        Member(sb, "$screen_height").Append(SystemInfo.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        sb.Append("},");
    }

    /// <summary>
    /// The cast keeps a decimal point or exponent out of the text; the caller has already rounded
    /// the value.
    /// </summary>
    private static string Number(double whole) => ((long)whole).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The name is not escaped, so pass only names free of quotes and backslashes.
    /// </summary>
    private static StringBuilder Member(StringBuilder sb, string name) => sb.Append('"').Append(name).Append("\":");
}

/// <summary>
/// Makes the escaping available as an extension method, so a value can be chained straight after
/// Member.
/// </summary>
internal static class EventStringBuilding
{
    public static System.Text.StringBuilder AppendEventString(this System.Text.StringBuilder sb, string? text) =>
        JsonText.AppendEventString(sb, text);
}
