using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// The shipped finale, level 70, played to its end: she climbs to the rooftop party, the confetti flies over the roof,
/// and the result leads to level 1 of the next pass with that progress on disk.
/// </summary>
public class FinaleLevelTests
{
    [Theory]
    // clears before the finale, the next level's number on the result screen
    [InlineData(0, 71)]
    [InlineData(1, 141)]
    public void Winning_the_finale_stores_the_next_pass_and_the_result_screen_shows_its_first_level(int clears, int nextNumber)
    {
        using var host = new LevelPlayHost();
        PlayerData.LevelClearCount = clears;
        PlayerData.MaxUnlockLevel = clears == 0 ? ConstantDefine.MaxLevelCount : ConstantDefine.MaxLevelCount + 1;
        // As a player reaches the finale: from level 69's NEXT, straight into the level (a save with progress
        // would otherwise open on the start screen, whose rating badge writes its traces at error level).
        ScenesApiManager.ShowStartView = false;
        var result = Assert.Single(host.Play(70, 70).Results);
        Assert.True(result.Won, result.Describe());
        Assert.Equal("70", result.Scene);

        // The result screen opens while the party is still on: she is up on the roof, confetti in the air above it.
        var hero = Root("Hero").Transform;
        var coping = Root("Background").Transform.Find("Coping")!;
        Assert.True(hero.Position.Y > coping.Position.Y - 0.3f, $"she stands at y {hero.Position.Y}, not up on the roof");
        var confetti = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.GameObject.Name.StartsWith("Confetti", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(confetti);
        Assert.All(confetti, c => Assert.True(c.Transform.Position.Y > coping.Position.Y, "the confetti burst below the roof"));
        Assert.True(confetti.Sum(p => p.GetComponentsInChildren<ParticleSystem>().Sum(c => c.ParticleCount)) > 40);

        var view = UIManager.GetWindow<ResultView>()!;
        Assert.True(view.ShowsNextPass);
        Assert.Equal("LEVEL " + nextNumber, view.NextLevelText!.Value);
        Assert.True(view.NextPassBadge!.GameObject.ActiveSelf);

        // The wrap as the store on disk holds it: level 1, one more clear, every level unlocked.
        var disk = new PreferenceStore(Path.Combine(host.DataDirectory, DataPaths.PreferencesFileName));
        Assert.Equal((1, clears + 1, ConstantDefine.MaxLevelCount + 1),
            (disk.GetInt(ConstantDefine.CURRENT_LEVEL_INDEX), disk.GetInt(ConstantDefine.LEVEL_CLEAR_COUNT), disk.GetInt(ConstantDefine.MAX_UNLOCK_LEVEL)));

        // NEXT opens level 1 of the new pass, counted on for the tracking client.
        Canvas.ForceUpdateCanvases();
        host.Host.World.Input.InjectTap(RectTransformUtility.ScreenCenter((RectTransform)view.NextButton!));
        var first = LevelTemplate.Tem(1)!.SceneName;
        for (var i = 0; i < 120 && SceneManager.ActiveSceneName != first; i++) host.Host.Step();
        Assert.Equal(first, SceneManager.ActiveSceneName);
        Assert.Equal(nextNumber, CommonHelper.GetOrvaneCurrentLevel());
    }

    private static GameObject Root(string name) => SceneManager.ActiveScene.RootObjects.Single(o => o.Name == name);
}
