using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>Talk bubbles lie wholly inside the picture, their tails at the speaker.</summary>
public class TalkBubbleTests
{
    // The shipped bubble: 420 × 130, 14 above the point, corners of 40, the tail (a 40 px square turned 45°) 60 left of the point.
    private static readonly TalkBubbleFit.Shape Bubble = new(210, 14, 130, 40, -60, 28.28f, 8 - 28.28f);
    private static readonly Rect Picture = new(-360, -640, 720, 1280);

    [Theory]
    // point x, y → shift across, shift up, below, tail across
    [InlineData(0, 0, 0, 0, false, -60)]          // room everywhere: as designed
    [InlineData(-280, 0, 142, 0, false, 0.28f)]   // by the left edge: slid right, the tail as near its place as the bubble's edge allows
    [InlineData(-180, 0, 42, 0, false, -60)]      // slid a little: the tail stays where it was
    [InlineData(300, 0, -162, 0, false, -60)]     // by the right edge: slid left
    [InlineData(0, 560, 0, 0, true, -60)]         // under the top edge: below the speaker
    [InlineData(0, -650, 0, 42.28f, false, -60)]  // under the bottom edge: raised into the picture
    public void The_bubble_slides_and_turns_below_only_as_far_as_it_must(float x, float y, float shiftX, float shiftY, bool below, float tailX)
    {
        var fit = TalkBubbleFit.Fit(new Vector2(x, y), Bubble, Picture, 12);
        Assert.Equal(shiftX, fit.ShiftX, 2);
        Assert.Equal(shiftY, fit.ShiftY, 2);
        Assert.Equal(below, fit.Below);
        Assert.Equal(tailX, fit.TailX, 2);
    }

    [Theory]
    // speaker in world units (the interface's world: 128 px a unit), flipped
    [InlineData(2.6f, 0f, true)]
    [InlineData(2.6f, 0f, false)]
    [InlineData(-2.5f, 0f, false)]
    [InlineData(0f, 4.8f, false)]
    [InlineData(2.6f, 4.8f, true)]
    public void A_bubble_by_any_edge_stays_inside_flipped_or_not(float x, float y, bool flip)
    {
        using var host = new LevelPlayHost();
        var speaker = new Engine.Core.GameObject("Speaker");
        speaker.Transform.Position = new Vector3(x, y, 0);
        var talk = UIManager.OpenWindow<TalkView>(-1, "plain words", speaker.Transform, 5f, flip, 0f, 0f, false)!;
        host.Host.Step();
        Canvas.ForceUpdateCanvases();
        var bubble = ScreenRects.Of((RectTransform)talk.GetBgNode()!.Find("Bubble")!);
        var tail = ScreenRects.Of((RectTransform)talk.GetBgNode()!.Find("Tail")!);
        var text = ScreenRects.Of((RectTransform)talk.GetContentNode()!);
        var point = RectTransformUtility.WorldToScreenPoint((RectTransform)talk.Transform, speaker.Transform.Position);
        Assert.True(ScreenRects.Inside(bubble, ScreenRects.Picture), $"bubble {bubble} leaves the picture");
        Assert.True(ScreenRects.Inside(text, bubble), $"text {text} leaves its bubble {bubble}");
        Assert.True(MathF.Abs(tail.Center.X - point.X) <= 60.5f, $"tail at {tail.Center.X}, speaker at {point.X}");
        // Below the speaker when there is no room above; the tail always on the side facing the speaker.
        Assert.Equal(y > 4f, bubble.YMax < point.Y);
        Assert.True(bubble.YMax < point.Y ? tail.YMax > bubble.YMax : tail.YMin < bubble.YMin, $"tail {tail} faces away from the speaker");
    }

    [Theory]
    [InlineData(12, "english")]
    [InlineData(16, "english")]
    [InlineData(12, "chinese")]
    public void Bubbles_of_the_level_lie_inside_the_picture_with_the_tail_towards_the_speaker(int level, string language)
    {
        using var host = new LevelPlayHost();
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        PlayerData.CurrentLevelIndex = level;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        using var player = new AutoPlayer(host.Host.World, level, level);
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 60 * 60 * 6 && !player.Done; frame++)
        {
            player.Tick();
            host.Host.Step();
            if (UIManager.GetWindow<TalkView>() is not { IsActive: true } talk || talk.TargetFollow == null) continue;
            Canvas.ForceUpdateCanvases();
            var said = talk.GetContentNode()!.GameObject.GetComponent<Text>()!.Value;
            var bubble = ScreenRects.Of((RectTransform)talk.GetBgNode()!.Find("Bubble")!);
            var tail = ScreenRects.Of((RectTransform)talk.GetBgNode()!.Find("Tail")!);
            var text = ScreenRects.Of((RectTransform)talk.GetContentNode()!);
            var speaker = RectTransformUtility.WorldToScreenPoint((RectTransform)talk.Transform, talk.Node!.Position);
            var where = $"level {level} frame {frame} \"{said}\"";
            Assert.True(ScreenRects.Inside(bubble, ScreenRects.Picture), $"{where}: bubble {bubble} leaves the picture");
            Assert.True(ScreenRects.Inside(tail, ScreenRects.Picture), $"{where}: tail {tail} leaves the picture");
            Assert.True(ScreenRects.Inside(text, bubble), $"{where}: text {text} leaves its bubble {bubble}");
            // The tail sits on the bubble's edge facing the speaker, and never further across from the speaker than designed.
            Assert.InRange(tail.Center.X, bubble.XMin, bubble.XMax);
            Assert.True(MathF.Abs(tail.Center.X - speaker.X) <= 60.5f, $"{where}: tail at {tail.Center.X}, speaker at {speaker.X}");
            var facesSpeaker = speaker.Y <= bubble.YMin ? tail.YMin < bubble.YMin : tail.YMax > bubble.YMax;
            Assert.True(facesSpeaker, $"{where}: tail {tail} is not between bubble {bubble} and speaker {speaker}");
            seen.Add(said);
        }
        Assert.True(player.Won == 1, player.Results.FirstOrDefault()?.Describe());
        Assert.NotEmpty(seen);
    }
}
