using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Lints;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>What the strict automatic player looks at in the running game.</summary>
public static class StrictChecks
{
    /// <summary>
    /// A decoy to tap: a shown object on the object layer with a collider and no interactive object, on the
    /// screen, outside diggable material, where no interactive object's collider overlaps its centre (so a tap
    /// there can only be a miss). Null when the level has none.
    /// </summary>
    public static (GameObject Decoy, Vector3 Point)? FindDecoy()
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var mask = GameController.ObjectLayerMask();
        var layer = LayerNames.NameToLayer(GameController.ObjectLayerName);
        foreach (var go in SceneManager.ActiveScene.RootObjects.SelectMany(r => r.Transform.DepthFirst()))
        {
            if (go.Layer != layer || !go.ActiveInHierarchy || go.GetComponent<ObjectController>() is not null) continue;
            var collider = go.GetComponents<Collider2D>().FirstOrDefault(c => c.Enabled && c is not EdgeCollider2D);
            if (collider is null) continue;
            var centre = collider.Bounds.Center;
            if (Terrain.DigArea.Contains(centre)) continue;
            if (Physics2D.OverlapPointAll(centre, mask).Any(c => c.GameObject.GetComponent<ObjectController>() is not null)) continue;
            var screen = cam.WorldToScreenPoint(new Vector3(centre, 0f));
            if (screen.X < 0 || screen.Y < 0 || screen.X > Engine.Platform.Screen.Width || screen.Y > Engine.Platform.Screen.Height) continue;
            return (go, new Vector3(centre, 0f));
        }
        return null;
    }

    /// <summary>True while the game screen shows its miss marker.</summary>
    public static bool MissShown() =>
        UIManager.GetWindow<GameView>()?.ErrorNode is { } marker && marker.GameObject.ActiveInHierarchy && marker.LocalScale.X > 0.01f;

    /// <summary>The looping sounds the game started and that still play.</summary>
    public static List<string> PlayingLoops() =>
        Common.s_soundIds.Where(p => SoundTemplate.Tem(p.Key)?.IsLoop == true && ZorbSound2D.IsPlaying(p.Value)).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();

    /// <summary>Targets still to be found that a player can see and tap but that the tip left without their highlight.</summary>
    public static List<string> UnlitAfterTip() =>
        CurrentLevelDataManager.GetRemainCollectId()
            .Select(CommonHelper.GetSceneObjectControllerByIndex)
            .Where(c => c is not null && c.GameObject.ActiveInHierarchy && c.LightNode is not null && c.GameObject.GetComponent<Collider2D>() is { Enabled: true })
            .Where(c => !c!.LightNode!.GameObject.ActiveSelf)
            .Select(c => c!.GameObject.Name).ToList();

    /// <summary>Why tapping this target now would look wrong: the find animation would shrink it, or the interface covers the tap.</summary>
    public static IEnumerable<string> TapProblems(ObjectController target, Vector3 worldPoint)
    {
        // The find animation grows the object to a multiple of its first scale: from anything larger it shrinks.
        var now = target.Transform.LocalScale;
        var found = target.OriginScale * ObjectController.FoundScale;
        if (MathF.Abs(now.X) > MathF.Abs(found.X) * 1.001f || MathF.Abs(now.Y) > MathF.Abs(found.Y) * 1.001f)
            yield return string.Format(CultureInfo.InvariantCulture, "'{0}' is {1:0.###} across when found but the find animation grows it to {2:0.###}: it shrinks",
                target.GameObject.Name, now.X, found.X);
        if (Camera.Main is { } cam)
        {
            var p = TapArea.ToLogicalScreen(cam, worldPoint);
            var zones = InterfaceZones.LevelObjectKeepOut.ToList();
            if (CurrentLevelDataManager.GameType == GameType.Combination) zones.Add(("final-picture frame", InterfaceZones.FinalPictureFrame));
            foreach (var (zone, _) in zones.Where(z => z.Picture.Contains(p)))
                yield return string.Format(CultureInfo.InvariantCulture, "'{0}' is tapped at ({1:0}, {2:0}) px, under the {3}", target.GameObject.Name, p.X, p.Y, zone);
        }
    }

    /// <summary>
    /// Share of the heroine's drawn box under the final-picture frame while a picture stage shows it: a player
    /// should never lose sight of her behind the card. Zero outside picture stages or without her in the scene.
    /// </summary>
    public static float HeroineUnderPicture()
    {
        if (CurrentLevelDataManager.GameType != GameType.Combination || Camera.Main is not { } cam) return 0f;
        var hero = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.Transform.DepthFirst())
            .Select(go => go.GetComponent<Engine.Skeletal.SkeletonAnimation>())
            .FirstOrDefault(s => s is not null && s.GameObject.ActiveInHierarchy && s.GameObject.Name == "Hero");
        if (hero is null) return 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (_, corners) in hero.SlotQuads())
        foreach (var c in corners)
        {
            var p = TapArea.ToLogicalScreen(cam, new Vector3(c, 0f));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (min.X > max.X) return 0f;
        var frame = InterfaceZones.FinalPictureFrame;
        var w = MathF.Min(max.X, frame.XMax) - MathF.Max(min.X, frame.XMin);
        var h = MathF.Min(max.Y, frame.YMax) - MathF.Max(min.Y, frame.YMin);
        var box = (max.X - min.X) * (max.Y - min.Y);
        return w <= 0f || h <= 0f || box <= 0f ? 0f : w * h / box;
    }
}
