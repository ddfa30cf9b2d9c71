/*
 * Tests the Do... extension calls that tween properties of images, groups, labels, materials and
 * transforms. Each test sets up a UiScene, starts linear tweens and steps the scene's host to the
 * halfway frame and then to the end, at 60 frames per second. The halfway value shows which path a
 * tween takes, which the end value alone cannot.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tests.UI;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.Tweening;

public class ShortcutTests
{
    [Fact]
    public void Ui_shortcuts_drive_fill_fade_colour_anchored_position_and_material_properties()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("bar", Vector2.Zero, new Vector2(100, 20));
        // Sets a known start, as the tween runs from the current value to its target.
        image.FillAmount = 0f;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var material = new Material("glow");
        image.DoFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        image.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        group.DoFade(0.5f, 0.5f).SetEase(Ease.Linear);
        image.RectTransform.DoAnchorPos(new Vector2(0, 100), 0.5f).SetEase(Ease.Linear);
        material.DoFloat("_Radius", 1.2f, 0.5f).SetEase(Ease.Linear);
        var label = UiScene.Rect("label", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 20)).GameObject.AddComponent<Text>();
        label.DoColor(new Color(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        // Half of 0.5 s, so each value lies midway between start and target: group alpha goes from
        // 1 to 0.5 and reads 0.75, and _Radius, never set before, starts at 0 and reads 0.6.
        ui.Host.Step(15);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(50f, image.RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(0.6f, material.GetFloat("_Radius"), 3);
        // Colours compare exactly, so the two channels in motion are rounded first; red stays at
        // 1.
        Assert.Equal(new Color(1, 0.5f, 0.5f), label.Color with { G = MathF.Round(label.Color.G, 3), B = MathF.Round(label.Color.B, 3) });
        ui.Host.Step(15);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Vector2(0, 100), image.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Typing_text_keeps_rich_tags_whole()
    {
        using var ui = new UiScene();
        var label = UiScene.Rect("label", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 20)).GameObject.AddComponent<Text>();
        label.DoText("<color=#FF0000>ab</color>cd", 1f).SetEase(Ease.Linear);
        // Only the four visible characters count towards progress, so half the time shows two of
        // them. The opening tag appears whole, and the closing tag only once typing passes it.
        ui.Host.Step(30);
        Assert.Equal("<color=#FF0000>ab", label.Value);
        ui.Host.Step(30);
        Assert.Equal("<color=#FF0000>ab</color>cd", label.Value);
    }

    [Fact]
    public void Rotation_tweens_turn_through_the_given_angles()
    {
        using var ui = new UiScene();
        var go = new GameObject("wheel");
        go.Transform.DoLocalRotate(new Vector3(0, 0, -270), 1f).SetEase(Ease.Linear);
        ui.Host.Step(30);
        // A turn by the shorter way, from 0 to the equal angle 90, would stand at 45 here.
        Assert.Equal(-135f, Mathf.WrapAngle(go.Transform.LocalEulerAngles.Z), 2);
        ui.Host.Step(30);
        Assert.Equal(90f, Mathf.WrapAngle(go.Transform.LocalEulerAngles.Z), 2);
    }
}
