/*
 * Checks what the player is told, and what stays on disk, when the save file cannot be read at
 * start. One run locks the file while the preference store is made, the other leaves it readable;
 * both then boot, look for message boxes and change a value to see whether the file is rewritten.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Startup;

public class SaveRefusedNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_file_that_cannot_be_read_is_told_to_the_player_once_at_start(bool unreadable)
    {
        using var host = new LevelPlayHost();
        var folder = Path.Combine(Path.GetTempPath(), "mo-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "prefs.json");
        File.WriteAllText(file, """{ "CoinCount": { "kind": "int", "value": 900 } }""");
        try
        {
            // FileShare.None blocks other opens just while the store is constructed, so a file
            // left unchanged later is not explained by the lock. A using statement accepts null,
            // which serves the readable run.
            using (unreadable ? new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
                host.Host.World.Preferences = new PreferenceStore(file);

            Assert.True(SceneManager.LoadSceneNow("Boot"));
            host.Host.Step(3);

            var shown = Messages();
            if (unreadable) Assert.Equal(new[] { Common.GetString(SaveRefusedNotice.TextKey) }, shown);
            else Assert.Empty(shown);
            Assert.False(SaveRefusedNotice.ShowOnce());
            host.Host.Step(600);
            PlayerData.CoinCount = 5;
            // After a refused read the old 900 must survive on disk; otherwise the new 5 is
            // written.
            Assert.Contains(unreadable ? "900" : "5", File.ReadAllText(file));
        }
        finally
        {
            Log.Enabled = true;
            Directory.Delete(folder, true);
        }
    }

    private static string[] Messages() =>
        EngineObject.FindObjectsOfType<MessageBox>().Select(m => m.message).ToArray();
}
