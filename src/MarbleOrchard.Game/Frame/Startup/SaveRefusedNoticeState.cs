using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>The store whose refused save one world has already told the player about.</summary>
internal sealed class SaveRefusedNoticeState
{
    public PreferenceStore? ShownFor;
}
