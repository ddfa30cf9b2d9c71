using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>
/// Tells the player, once a run, that the save file could not be read and this run keeps nothing; the
/// store has already written the reason to the log.
/// </summary>
public static class SaveRefusedNotice
{
    public const string TextKey = "ui_saveRefused";

    private static SaveRefusedNoticeState S => World.Current.Service<SaveRefusedNoticeState>();

    /// <summary>Shows the message when saving is refused and it was not shown for this store yet; true when shown.</summary>
    public static bool ShowOnce()
    {
        var store = World.Current.Preferences;
        if (store.SavingRefused is null || ReferenceEquals(S.ShownFor, store)) return false;
        S.ShownFor = store;
        MessageBox.Create(Common.GetString(TextKey));
        return true;
    }
}
