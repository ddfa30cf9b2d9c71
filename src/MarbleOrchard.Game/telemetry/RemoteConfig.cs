namespace MarbleOrchard.Game.Telemetry;

/// <summary>Remote configuration: whether an earlier run already received it.</summary>
public static class RemoteConfig
{
    public static bool IsInited() => MarbleOrchard.Engine.Storage.Prefs.GetInt("rmtcfg_inited") == 1;
}
