/*
 * Forwards preference calls to the PreferenceStore of World.Current, so component code needs no
 * reference to a world. No values are kept here; defaults, deletion and saving are left to the
 * store.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Storage;

/// <summary>The current world's stored preferences, for component code.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each call, so once World.Current changes, the next call reaches the new
    /// world's store.
    /// </summary>
    private static PreferenceStore Store => World.Current.Preferences;

    public static bool HasKey(string name) => Store.HasKey(name);
    public static int GetInt(string name, int defaultValue = 0) => Store.GetInt(name, defaultValue);
    public static float GetFloat(string name, float defaultValue = 0f) => Store.GetFloat(name, defaultValue);
    public static string GetString(string name, string defaultValue = "") => Store.GetString(name, defaultValue);
    public static void SetInt(string name, int value) => Store.SetInt(name, value);
    public static void SetFloat(string name, float value) => Store.SetFloat(name, value);
    public static void SetString(string name, string value) => Store.SetString(name, value);
    public static void DeleteKey(string name) => Store.DeleteKey(name);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
