/*
 * Checks the clue texts, the label that shows them, the ring round lit targets and the shape of
 * the pointer, against the real assets. The text tests ask LevelLints and ClueTemplate directly.
 * The others load scene 5 through PlayUntilTapsAreOpen, send input or a tip request, step the host
 * and then read the resulting objects. Language and reduced motion are set before the scene loads.
 */
using System.Numerics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Lints;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>Clue texts for every target of every level, the label that shows them, and the ring round a lit target.</summary>
public sealed class ClueAndTipRingTests
{
    [Fact]
    public void Every_target_of_every_level_scene_has_a_clue_in_both_languages()
    {
        using var host = new LevelPlayHost();
        // Findings of other lints are dropped, so they cannot fail this test; turning the rest
        // into strings makes a failure print each missing clue.
        var findings = LevelLints.Run(RepoPaths.Resources).Where(f => f.Lint == "clue-text").Select(f => f.ToString()).ToList();
        Assert.Empty(findings);
    }

    [Theory]
    [InlineData("1", "english", "Door key")]
    [InlineData("1", "chinese", "门钥匙")]
    [InlineData("12", "english", "Key")]
    [InlineData("12", "chinese", "钥匙")]
    [InlineData(null, "english", "Key")]
    public void A_level_of_its_own_names_its_target_before_the_icon_does(string? scene, string language, string clue)
    {
        using var host = new LevelPlayHost();
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        // Scene 1 has a wording of its own for this icon, while scene 12 gets the same text as a
        // lookup with no scene. An icon without a text must give null, not a made-up name.
        Assert.Equal(clue, ClueTemplate.TextFor(scene, "Sprites/Icons/key"));
        Assert.Null(ClueTemplate.TextFor(scene, "Sprites/Icons/abacus"));
    }

    /// <summary>
    /// Loads a scene directly instead of through Boot, then steps until the opening effect ends.
    /// The loop stops after 900 frames, 15 seconds at 60 frames a second, so an effect that hangs
    /// fails the assertion below rather than blocking the run.
    /// </summary>
    private static void PlayUntilTapsAreOpen(LevelPlayHost host, string scene)
    {
        ScenesApiManager.ShowStartView = false;
        Assert.True(SceneManager.LoadSceneNow(scene));
        for (var i = 0; i < 60 * 15 && GameController.IsRunEffect; i++) host.Host.Step();
        Assert.False(GameController.IsRunEffect);
    }

    // Level 1 opens its tutorial over the list; the pet shop (scene 5) is played bare.
    [Theory]
    [InlineData("english", "Broom")]
    [InlineData("chinese", "扫帚")]
    public void Resting_the_pointer_on_a_list_entry_shows_its_clue_above_it_and_leaving_hides_it(string language, string clue)
    {
        using var host = new LevelPlayHost();
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        PlayUntilTapsAreOpen(host, "5");
        var view = UIManager.GetWindow<GameView>()!;
        // Single makes the test depend on scene 5 listing exactly one broom; none or two would
        // throw here.
        var entry = view.ObjectItemList.Single(e => e.CurrentTargetItem!.IconSprite!.Name.EndsWith("/broom", StringComparison.Ordinal));
        // Layout has to be brought up to date first, or the centre taken below could belong to an
        // older position of the tile.
        Canvas.ForceUpdateCanvases();
        var input = host.Host.World.Input;
        var over = RectTransformUtility.ScreenCenter((RectTransform)entry.Tile!);

        // The move only waits in the queue until the next Step, so the label must not be read
        // before that.
        input.QueuePointer(new Engine.Input.PointerEvent(0, over, Engine.Input.PointerPhase.Moved));
        host.Host.Step();
        var label = view.Transform.Find(ClueLabel.ObjectName)!.GameObject.GetComponent<ClueLabel>()!;
        Assert.Equal(clue, label.Shown);
        var labelRect = (RectTransform)label.Transform;
        Assert.True(RectTransformUtility.ScreenCenter(labelRect).Y > over.Y, "the label sits above its entry");
        var corners = labelRect.GetWorldCorners();
        // Both edges are measured in the parent's own units, where the allowed span is 720 wide
        // and centred on zero; a label over an entry near the edge must be shifted or narrow
        // enough to stay within it.
        var left = label.Transform.Parent!.InverseTransformPoint(corners[0]).X;
        var right = label.Transform.Parent!.InverseTransformPoint(corners[2]).X;
        Assert.InRange(left, -360f, 360f);
        Assert.InRange(right, -360f, 360f);

        // A move without any press, to a point away from the list, is enough to end the hover.
        input.QueuePointer(new Engine.Input.PointerEvent(0, new Vector2(360, 700), Engine.Input.PointerPhase.Moved));
        host.Host.Step();
        Assert.Equal("", label.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tip_rings_every_remaining_target_and_a_found_one_loses_its_ring(bool reduced)
    {
        using var host = new LevelPlayHost();
        AccessibilitySettings.OverrideForRun(null, reduced, null);
        PlayUntilTapsAreOpen(host, "5");
        // Keeps only targets that can be tapped now: ids that resolve to no controller, inactive
        // objects and those with a missing or disabled collider are left out, so no ring is
        // demanded of them.
        var remaining = CurrentLevelDataManager.GetRemainCollectId().Select(CommonHelper.GetSceneObjectControllerByIndex).OfType<ObjectController>()
            .Where(c => c.GameObject.ActiveInHierarchy && c.GameObject.GetComponent<Engine.Physics2D.Collider2D>() is { Enabled: true }).ToList();
        Assert.NotEmpty(remaining);
        // Has to be read before the highlight starts, because it is the resting size that the last
        // scale check compares with.
        var scaleBefore = remaining[0].Transform.LocalScale;

        GameView.HighlightRemaining();
        // Twenty frames, a third of a second, give an animated ring time to move away from scale
        // 1, which the check on unreduced motion needs.
        host.Host.Step(20);

        foreach (var target in remaining)
        {
            var ring = target.Transform.Find(TipRing.ObjectName)!.GameObject.GetComponent<TipRing>()!;
            Assert.True(ring.GameObject.ActiveInHierarchy, target.GameObject.Name + " has no ring");
            // A target without a renderer counts as sorting order 0, so its ring must still be
            // above 0.
            Assert.True(ring.Inner!.SortingOrder > (target.GameObject.GetComponent<Engine.Rendering.Renderer>()?.SortingOrder ?? 0));
            // Reduced motion: the ring stands still and so does its object.
            Assert.Equal(reduced, MathF.Abs(ring.Transform.LocalScale.X - 1f) < 1e-4f);
        }
        // Comparing with the flag tests both ways: reduced motion must leave the scale alone, and
        // normal motion must have changed it by at least 0.0001.
        Assert.Equal(reduced, Vector3.Distance(scaleBefore, remaining[0].Transform.LocalScale) < 1e-4f);

        // No Step follows, so the ring has to be switched off within this call and not by a later
        // frame.
        remaining[0].ShowRightAni();
        Assert.False(remaining[0].Transform.Find(TipRing.ObjectName)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pointer_stays_an_arrow_over_every_target_and_turns_into_a_hand_over_the_tip_button()
    {
        using var host = new LevelPlayHost();
        PlayUntilTapsAreOpen(host, "5");
        var hits = new List<Engine.UI.Events.RaycastResult>();
        var events = EventSystem.Current;
        Canvas.ForceUpdateCanvases();
        foreach (var id in CurrentLevelDataManager.GetRemainCollectId())
        {
            var target = CommonHelper.GetSceneObjectControllerByIndex(id)!;
            // Targets live in world units while PointerShape.Over takes a screen point, so the
            // camera converts the position and the depth is dropped.
            var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(target.Transform.Position);
            Assert.Equal(Engine.Input.PointerCursor.Arrow, PointerShape.Over(events, new Vector2(screen.X, screen.Y), hits));
        }
        // This is the counterpart to the loop above: a lookup that answered Arrow everywhere would
        // pass the loop but fail here.
        var tip = UIManager.GetWindow<GameView>()!.HelpButton!;
        Assert.Equal(Engine.Input.PointerCursor.Hand, PointerShape.Over(events, RectTransformUtility.ScreenCenter((RectTransform)tip), hits));
    }
}
