using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level;

/// <summary>What the automatic player saw of one level.</summary>
public sealed record AutoplayLevelResult(int Level, string Scene, bool Won, float GameSeconds, int Taps, int Misses)
{
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "level {0} (scene {1}): {2} in {3:0.0} s game time, {4} taps, {5} misses",
        Level, Scene, Won ? "won" : "lost", GameSeconds, Taps, Misses);
}

/// <summary>
/// Plays the game as a player would, only by tapping screen points: the start screen, the tutorial's
/// steps, each remaining target once it can be tapped, and the result screen's next button. Call
/// <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class AutoPlayer : IDisposable
{
    /// <summary>A player's pause between two taps on scene objects.</summary>
    public const float TapInterval = 0.45f;

    /// <summary>A level not won within this much game time counts as lost.</summary>
    public float LevelTimeLimit { get; set; } = 240f;

    private readonly World world;
    private readonly int lastLevel;
    private readonly HashSet<ObjectController> tapped = new();
    private readonly List<AutoplayLevelResult> results = new();
    private int level;
    private string scene = "";
    private float levelStart = -1f;
    private float nextTapAt;
    private int taps;
    private int misses;
    private bool resultSeen;
    private GameObject? levelTree;
    private float? waitingSince;
    private readonly DigStroke dig;
    private readonly Dictionary<Terrain.IDigGoal, int> goalStrokes = new();
    private Terrain.RollingBoulder[]? levelBoulders;
    private const int MaxGoalStrokes = 4;

    /// <summary>Takes the result screen's video bonus and watches the video to its end.</summary>
    public bool TakeBonus { get; set; }

    private bool bonusAsked;

    public AutoPlayer(World world, int firstLevel, int lastLevel)
    {
        this.world = world;
        this.lastLevel = lastLevel;
        level = firstLevel;
        dig = new DigStroke(world);
        GameController.PressExamined += OnPress;
    }

    public IReadOnlyList<AutoplayLevelResult> Results => results;

    /// <summary>True once every chosen level has a result.</summary>
    public bool Done { get; private set; }

    public int Won => results.Count(r => r.Won);

    public void Dispose() => GameController.PressExamined -= OnPress;

    private void OnPress(ObjectController? hit)
    {
        if (hit is null) misses++;
    }

    public void Tick()
    {
        if (Done) return;
        var now = Time.GameTime;
        if (HandleAdvert(now)) return;
        var active = SceneManager.ActiveSceneName;
        // A new level has begun once a level scene other than the last one holds its script.
        if (levelStart < 0f && GameObject.Find("TreeController") is { } tree && !ReferenceEquals(tree, levelTree))
        {
            levelTree = tree;
            StartLevel(active, now);
        }
        if (UIManager.IsActiveWindow<ResultView>())
        {
            if (levelStart >= 0f && !resultSeen) Finish(true, now);
            if (Done) return;
            if (now < nextTapAt) return;
            if (TakeBonus && !bonusAsked)
            {
                bonusAsked = true;
                if (TapWindowChild<ResultView>("RewardBtn")) nextTapAt = now + 1f;
                return;
            }
            if (TapWindowChild<ResultView>("NextBtn")) nextTapAt = now + 1f;
            return;
        }
        if (levelStart < 0f)
        {
            // A level scene that never comes (a missing scene, a stuck switch) ends the run as a loss.
            waitingSince ??= now;
            if (now - waitingSince.Value > LevelTimeLimit / 4f)
            {
                results.Add(new AutoplayLevelResult(level, active, false, now - waitingSince.Value, taps, misses));
                Done = true;
            }
            return;
        }
        waitingSince = null;
        if (now - levelStart > LevelTimeLimit)
        {
            Finish(false, now);
            return;
        }
        if (dig.Busy)
        {
            dig.Step();
            return;
        }
        if (now < nextTapAt) return;
        if (UIManager.IsActiveWindow<StartView>())
        {
            if (TapWindowChild<StartView>("ClickArea")) nextTapAt = now + 0.6f;
            return;
        }
        if (UIManager.IsActiveWindow<GuideView>())
        {
            PlayGuide(now);
            return;
        }
        if (GameController.IsRunEffect || IrisGuard.IrisMoving()) return;
        var target = NextTarget();
        if (target is null)
        {
            if (!dig.Busy) DigForGoal();
            return;
        }
        var cam = Camera.Main;
        if (cam is null) return;
        var collider = target.GameObject.GetComponent<Collider2D>();
        var world3 = collider is null ? target.Transform.Position : new Vector3(collider.Bounds.Center, 0f);
        var screen = cam.WorldToScreenPoint(world3);
        Tap(new Vector2(screen.X, screen.Y));
        tapped.Add(target);
        nextTapAt = now + TapInterval;
    }

    /// <summary>An advert covers the screen: close it once its close button shows (a video only after its end).</summary>
    private bool HandleAdvert(float now)
    {
        var ad = DesktopAdOverlay.Current;
        if (ad == null) return false;
        if (ad!.AdKind == DesktopAdOverlay.Kind.RewardedVideo && !ad.Finished) return true;
        if (ad.CloseButtonVisible && now >= nextTapAt)
        {
            Tap(ad.CloseButtonScreenPoint);
            nextTapAt = now + 0.5f;
        }
        return true;
    }

    private void StartLevel(string active, float now)
    {
        bonusAsked = false;
        scene = active;
        levelStart = now;
        taps = 0;
        misses = 0;
        tapped.Clear();
        goalStrokes.Clear();
        levelBoulders = null;
        resultSeen = false;
        nextTapAt = now + 0.5f;
    }

    private void Finish(bool won, float now)
    {
        resultSeen = true;
        results.Add(new AutoplayLevelResult(level, scene, won, now - levelStart, taps, misses));
        if (!won || level >= lastLevel)
        {
            Done = true;
            return;
        }
        level++;
        levelStart = -1f;
        nextTapAt = now + 1f;
    }

    /// <summary>The tutorial: the tap area of the first step, then the finger once it has arrived.</summary>
    private void PlayGuide(float now)
    {
        var guide = UIManager.GetWindow<GuideView>();
        if (guide is null) return;
        if (guide.Click1 is { } click1 && click1.GameObject.ActiveInHierarchy)
        {
            if (TapRect(click1)) nextTapAt = now + 0.6f;
            return;
        }
        if (guide.StepDialog2 is { } step2 && step2.GameObject.ActiveInHierarchy && guide.FingerNode?.Find("Click") is { } finger)
        {
            if (TapRect(finger)) nextTapAt = now + 0.6f;
        }
    }

    /// <summary>A remaining target of the stage that can be tapped now and has not been tapped yet.</summary>
    private ObjectController? NextTarget()
    {
        var remaining = CurrentLevelDataManager.TargetObjectIndexList;
        if (remaining is null) return null;
        foreach (var item in remaining.ToArray())
        {
            var c = CommonHelper.GetSceneObjectControllerByIndex(item.Id);
            if (c is null || tapped.Contains(c) || !c.GameObject.ActiveInHierarchy) continue;
            var collider = c.GameObject.GetComponent<Collider2D>();
            if (collider is null || !collider.Enabled) continue;
            if (!OnScreen(c)) continue;
            if (c.GameObject.GetComponent<Terrain.DugOutTarget>() is { } buried)
            {
                // A buried target is dug free first, and tapped once it has come to rest.
                if (!buried.Freed)
                {
                    // Ground that waits for its tool cannot be dug yet: a press there would only be a miss.
                    if (!buried.CanBeDug) continue;
                    dig.Begin(buried, ((dig.Strokes % 3) - 1) * 0.3f);
                    return null;
                }
                if (!buried.Resting) continue;
            }
            return c;
        }
        return null;
    }

    /// <summary>Nothing to tap: dig where the level waits for digging (a boulder to undermine), a few strokes at most.</summary>
    private void DigForGoal()
    {
        // Looked up once a level (inactive ones too, for boulders that appear later): this runs on every idle frame.
        levelBoulders ??= EngineObject.FindObjectsOfType<Terrain.RollingBoulder>(includeInactive: true);
        foreach (var goal in levelBoulders)
        {
            if (!EngineObject.IsAlive(goal) || !goal.IsActiveAndEnabled || !goal.WantsDigging) continue;
            var strokes = goalStrokes.GetValueOrDefault(goal);
            if (strokes >= MaxGoalStrokes) continue;
            goalStrokes[goal] = strokes + 1;
            // Later strokes go a little to either side; a press must still begin on the ground.
            var path = goal.DigPath();
            var offset = (strokes % 3) switch { 1 => -0.3f, 2 => 0.3f, _ => 0f };
            if (!Terrain.DigArea.Contains(path[0] + new Vector2(offset, 0f))) offset = 0f;
            dig.Begin(path, offset);
            return;
        }
    }

    private static bool OnScreen(ObjectController c)
    {
        var cam = Camera.Main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(c.Transform.Position);
        return p.X >= 0 && p.Y >= 0 && p.X <= Engine.Platform.Screen.Width && p.Y <= Engine.Platform.Screen.Height;
    }

    private bool TapWindowChild<T>(string path) where T : BaseView
    {
        var view = UIManager.GetWindow<T>();
        var child = view?.Transform.Find(path);
        return child is not null && TapRect(child);
    }

    private bool TapRect(Transform t)
    {
        if (t is not RectTransform rect) return false;
        Tap(RectTransformUtility.ScreenCenter(rect));
        return true;
    }

    private void Tap(Vector2 screen)
    {
        world.Input.InjectTap(screen);
        taps++;
    }
}
