using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Frame.Data;

/// <summary>Get/set by name for switches and records that other parts of the game keep in the store.</summary>
public static class GameSetting
{
    public static void SetConfig(string name, string value)
    {
        Prefs.SetString(name, value);
        Prefs.Save();
    }

    public static void SetConfig(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
    }

    public static void SetConfig(string name, float value)
    {
        Prefs.SetFloat(name, value);
        Prefs.Save();
    }

    public static string GetConfig(string name, string defaultValue) => Prefs.GetString(name, defaultValue);
    public static int GetConfig_Int(string name, int defaultValue) => Prefs.GetInt(name, defaultValue);
    public static float GetConfig_Float(string name, float defaultValue) => Prefs.GetFloat(name, defaultValue);
}
