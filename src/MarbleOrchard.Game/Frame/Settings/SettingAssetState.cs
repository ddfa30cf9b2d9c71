namespace MarbleOrchard.Game.Frame.Settings;

/// <summary>One world's build settings, read from its Resources on first use, and the run's language choice.</summary>
internal sealed class SettingAssetState
{
    public SettingAsset? Current;
    public SystemLanguage? LanguageOverride;
}
