/*
 * Answers configuration lookups by key from two layers: a non-empty stored preference wins, then
 * the shipped default, then null. The int and float getters parse that same text and fall back to
 * 0. The defaults are read from the property list on the first lookup and kept in the world's
 * RemoteConfigState, while preferences are read afresh each time, so a newly stored value counts
 * at once.
 */
using System.Globalization;
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// Remote configuration values: what the services layer stored under "rmtcfg_", else the defaults shipped
/// in the streaming assets' "store/remoteconfig.plist".
/// </summary>
public static class RemoteConfig
{
    public const string localConfigFile = "store/remoteconfig.plist";
    public const string prefPrefix = "rmtcfg_";
    public const string remoteConfigInitKey = "rmtcfg_inited";

    private static RemoteConfigState S => World.Current.Service<RemoteConfigState>();

    /// <summary>
    /// Lookups do not check this flag; they work before it is set.
    /// </summary>
    public static bool IsInited() => Prefs.GetInt(remoteConfigInitKey, 0) == 1;

    public static string? GetRemoteConfigValue(string key)
    {
        // Loaded even when a stored value will answer. An empty result is kept too, so a failed
        // read is not tried again in this world.
        var defaults = S.defaultValueDict ??= LoadDefaults();
        var stored = Prefs.GetString(prefPrefix + key, "");
        // Empty stored text counts as not stored, so it cannot blank out a default.
        if (stored.Length > 0)
        {
            Log.Debug($"RemoteConfig: remote value found, key = {key}, value = {stored}");
            return stored;
        }
        if (defaults.TryGetValue(key, out var local))
        {
            Log.Debug($"RemoteConfig: local value found, key = {key}, default = {local}");
            return local;
        }
        Log.Debug($"RemoteConfig: key {key} not found");
        return null;
    }

    public static int GetRemoteConfigIntValue(string key)
    {
        Log.Debug("RemoteConfig: int value of " + key);
        var text = GetRemoteConfigValue(key);
        // An unknown key gives 0 without a warning, unlike text that does not parse.
        if (text is null) return 0;
        // " 12 " gives 12; "1.5" is refused, warned about and read as 0.
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning($"RemoteConfig: the value of {key} is not a whole number; 0 is used");
        return 0;
    }

    public static float GetRemoteConfigFloatValue(string key)
    {
        Log.Debug("RemoteConfig: float value of " + key);
        var text = GetRemoteConfigValue(key);
        if (text is null) return 0f;
        // The invariant culture keeps the point as decimal sign on any device: "1.5" and "1e2"
        // parse, "1,5" does not and gives 0.
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        Log.Warning($"RemoteConfig: the value of {key} is not a number; 0 is used");
        return 0f;
    }

    // A missing or unreadable defaults file leaves no defaults: lookups then answer stored values only.
    private static Dictionary<string, string> LoadDefaults()
    {
        var text = ZorbUtils.ReadStreamingAssetsFileAllText(localConfigFile);
        if (text.Length == 0)
        {
            Log.Warning("RemoteConfig: no defaults file " + localConfigFile);
            // Keys match by exact case, here and in ReadDefaults.
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return ReadDefaults(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The "ConfigId" → "DefaultValue" pairs of a defaults file's bytes; none (logged) when it cannot be read.</summary>
    internal static Dictionary<string, string> ReadDefaults(byte[] data)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!PropertyList.TryParse(data, out var root, out var error) || root is null)
        {
            Log.Warning($"RemoteConfig: the defaults file {localConfigFile} could not be read: {error}");
            return result;
        }
        // Entries added before a DataFormatException stay in the result, so a partly readable list
        // still gives some defaults.
        try
        {
            foreach (var entry in PropertyList.Dictionaries(root))
            {
                var id = PropertyList.TextAt(entry, "ConfigId");
                if (string.IsNullOrEmpty(id)) continue;
                // The last entry with the same id wins. A missing value becomes empty text, which
                // a text lookup returns as it is and the number getters warn about and read as 0.
                result[id] = PropertyList.TextAt(entry, "DefaultValue") ?? "";
            }
        }
        catch (DataFormatException e)
        {
            Log.Warning($"RemoteConfig: the defaults file {localConfigFile} could not be read: {e.Message}");
        }
        return result;
    }
}
