/*
 * Plays level 70 with the automatic player and then goes on by hand from the result screen it
 * stops at. The checks run in the order of the game: confetti in the air, the screen's texts and
 * badge, the saved progress, and last a tap on the next button that must load level 1's scene
 * under the number 71.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Mechanisms;

public class FinaleTests
{
    [Fact]
    public void The_finale_ends_in_confetti_and_its_result_screen_leads_to_level_71_the_first_of_the_next_pass()
    {
        using var run = new MechanismPlaythrough("70");
        // The automatic player stops at the result screen, which opens while the confetti still flies.
        var player = run.Host.Play(70, 70);
        Assert.True(Assert.Single(player.Results).Won);
        var confetti = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.GameObject.Name.StartsWith("Confetti", StringComparison.Ordinal)).ToList();
        var confettiPieces = confetti.Sum(p => p.GetComponentsInChildren<ParticleSystem>().Sum(c => c.ParticleCount));
        Assert.True(confettiPieces > 40, $"{confettiPieces} pieces of confetti in the air when the result screen opened");

        var view = UIManager.GetWindow<ResultView>()!;
        Assert.True(view.ShowsNextPass);
        // The screen already shows 71 although the stored level index has gone back to 1.
        Assert.Equal("LEVEL 71", view.NextLevelText!.Value);
        Assert.True(view.NextPassBadge!.GameObject.ActiveSelf);
        // The catalogue's wrap rule: level 1 again, one more clear, every level unlocked.
        Assert.Equal((1, 1, ConstantDefine.MaxLevelCount + 1), (PlayerData.CurrentLevelIndex, PlayerData.LevelClearCount, PlayerData.MaxUnlockLevel));

        // The layout has to be up to date before the button's centre is read, or the tap could
        // land beside it.
        Canvas.ForceUpdateCanvases();
        run.Host.Host.World.Input.InjectTap(RectTransformUtility.ScreenCenter((RectTransform)view.NextButton!));
        // Waits up to 120 frames for the scene change; the check after the loop tells a change
        // from a timeout.
        for (var i = 0; i < 120 && SceneManager.ActiveSceneName != LevelTemplate.Tem(1)!.SceneName; i++) run.Host.Host.Step();
        Assert.Equal(LevelTemplate.Tem(1)!.SceneName, SceneManager.ActiveSceneName);
        // The player-facing number counts on across passes: 70 levels cleared once plus index 1
        // gives 71.
        Assert.Equal(71, CommonHelper.GetOrvaneCurrentLevel());
    }
}
