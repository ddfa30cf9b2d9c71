using System.Globalization;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Game.Frame;

// Least stand-in until the scene switcher lands: enters the current level's scene by its number.
public static partial class ScenesApiManager
{
    public static void LoadCurrentScene(bool showFade) =>
        SceneManager.LoadScene(PlayerData.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture));
}
