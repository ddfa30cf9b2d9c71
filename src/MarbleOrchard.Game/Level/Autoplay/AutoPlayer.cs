using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>
/// What the automatic player saw of one level. In a strict run <see cref="Won"/> also needs the strict checks
/// passed; <see cref="Faults"/> says what they found.
/// </summary>
public sealed record AutoplayLevelResult(int Level, string Scene, bool Won, float GameSeconds, int Taps, int Misses)
{
    /// <summary>Taps on decoys the strict player made on purpose (each must be a shown and counted miss).</summary>
    public int DecoyTaps { get; init; }

    /// <summary>The strict player bought a tip with coins in this level.</summary>
    public bool CoinTip { get; init; }

    /// <summary>The level reached its result screen (a strict run may fail a level that did).</summary>
    public bool ReachedResult { get; init; }

    public IReadOnlyList<string> Faults { get; init; } = Array.Empty<string>();

    public string Describe()
    {
        var outcome = Won ? "won" : ReachedResult ? "failed the strict checks" : "lost";
        var line = string.Format(CultureInfo.InvariantCulture, "level {0} (scene {1}): {2} in {3:0.0} s game time, {4} taps, {5} misses",
            Level, Scene, outcome, GameSeconds, Taps, Misses);
        if (DecoyTaps > 0) line += string.Format(CultureInfo.InvariantCulture, ", {0} decoy tap{1}", DecoyTaps, DecoyTaps == 1 ? "" : "s");
        if (CoinTip) line += ", coin tip";
        return Faults.Aggregate(line, (text, fault) => text + Environment.NewLine + "  strict: " + fault);
    }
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

    /// <summary>How much of the heroine's drawn box the final picture may overlap (a hand or a hair tip at its edge).</summary>
    private const float MaxHeroineUnderPicture = 0.15f;

    /// <summary>Takes the result screen's video bonus and watches the video to its end.</summary>
    public bool TakeBonus { get; set; }

    /// <summary>
    /// Also fails a level on any warning or error logged from its load to its result (the by-design lines of
    /// <see cref="ByDesignLogLines"/> excepted), on a looping sound still playing at its result, on a miss that
    /// was no decoy tap, and on a tap the interface covers or that shrinks its target; taps one decoy a level and
    /// buys one coin tip in the first level that can pay for it.
    /// </summary>
    public bool Strict
    {
        get => strict is not null;
        set
        {
            if (value == Strict) return;
            strict?.Dispose();
            strict = value ? new StrictLogWatch() : null;
        }
    }

    private bool bonusAsked;
    private StrictLogWatch? strict;
    private readonly List<string> faults = new();
    private bool decoyTried;
    private int decoyTaps;
    private (int MissesBefore, float At)? missCheck;
    private TipStep tipStep;
    private int coinsBeforeTip;
    private bool coinTipInLevel;
    private bool coinTipInRun;

    private enum TipStep { None, Asked, Bought, Done }

    public AutoPlayer(World world, int firstLevel, int lastLevel)
    {
        this.world = world;
        this.lastLevel = lastLevel;
        level = firstLevel;
        dig = new DigStroke(world);
        GameController.PressExamined += OnPress;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    public IReadOnlyList<AutoplayLevelResult> Results => results;

    /// <summary>True once every chosen level has a result.</summary>
    public bool Done { get; private set; }

    public int Won => results.Count(r => r.Won);

    public void Dispose()
    {
        GameController.PressExamined -= OnPress;
        if (World.HasCurrent) SceneManager.SceneLoaded -= OnSceneLoaded;
        Strict = false;
    }

    private void OnSceneLoaded(Scene loaded)
    {
        if (levelStart < 0f && LevelTemplate.Tem(level)?.SceneName == loaded.Name) strict?.LevelLoaded();
    }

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
        if (Strict && StrictStep(now)) return;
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
        if (Strict) Fault(StrictChecks.TapProblems(target, world3));
        if (Strict && StrictChecks.HeroineUnderPicture() is var hidden and > MaxHeroineUnderPicture)
            Fault(string.Format(System.Globalization.CultureInfo.InvariantCulture, "the final picture covers {0:P0} of the heroine", hidden));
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
        faults.Clear();
        decoyTried = false;
        decoyTaps = 0;
        missCheck = null;
        tipStep = TipStep.None;
        coinTipInLevel = false;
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
        if (Strict) StrictResult(won);
        var passed = won && faults.Count == 0;
        results.Add(new AutoplayLevelResult(level, scene, passed, now - levelStart, taps, misses)
        {
            DecoyTaps = decoyTaps, CoinTip = coinTipInLevel, ReachedResult = won, Faults = faults.ToList(),
        });
        // A level that failed only the strict checks still reached its result: the run goes on to the next.
        if (!won || level >= lastLevel)
        {
            Done = true;
            return;
        }
        level++;
        levelStart = -1f;
        nextTapAt = now + 1f;
    }

    /// <summary>
    /// The strict player's extra moves once taps are allowed, before the targets: one decoy tap (then a look
    /// whether the miss was shown and counted) and, in the first level that can pay for it, a coin tip. True
    /// while it is busy.
    /// </summary>
    private bool StrictStep(float now)
    {
        if (now < nextTapAt) return true;
        if (missCheck is { } check)
        {
            missCheck = null;
            if (misses <= check.MissesBefore) Fault("the decoy tap was not counted as a miss");
            if (!StrictChecks.MissShown()) Fault("the decoy tap showed no miss marker");
        }
        if (!decoyTried)
        {
            decoyTried = true;
            if (StrictChecks.FindDecoy() is { } decoy && Camera.Main is { } cam)
            {
                var screen = cam.WorldToScreenPoint(decoy.Point);
                missCheck = (misses, now);
                decoyTaps++;
                Tap(new Vector2(screen.X, screen.Y));
                nextTapAt = now + TapInterval;
                return true;
            }
        }
        return TakeCoinTip(now);
    }

    /// <summary>Help button, then the tip window's coin button, then a look at the coins and the highlights.</summary>
    private bool TakeCoinTip(float now)
    {
        switch (tipStep)
        {
            case TipStep.None:
                if (coinTipInRun || PlayerData.CoinCount < ConstantDefine.TipCoinCount || UIManager.IsActiveWindow<GuideView>())
                {
                    tipStep = TipStep.Done;
                    return false;
                }
                if (!TapWindowChild<GameView>("HelpButton"))
                {
                    Fault("the game screen has no tip button");
                    tipStep = TipStep.Done;
                    return false;
                }
                tipStep = TipStep.Asked;
                nextTapAt = now + 0.8f;
                return true;
            case TipStep.Asked:
                coinsBeforeTip = PlayerData.CoinCount;
                if (!UIManager.IsActiveWindow<TipView>() || !TapWindowChild<TipView>("BG/CoinBtn"))
                {
                    Fault("the tip button opened no tip window with a coin button");
                    tipStep = TipStep.Done;
                    return false;
                }
                tipStep = TipStep.Bought;
                nextTapAt = now + 0.8f;
                return true;
            case TipStep.Bought:
                tipStep = TipStep.Done;
                coinTipInRun = coinTipInLevel = true;
                if (UIManager.IsActiveWindow<TipView>()) Fault("the tip window stayed open after the coin tip");
                if (PlayerData.CoinCount != coinsBeforeTip - ConstantDefine.TipCoinCount)
                    Fault($"the coin tip took {coinsBeforeTip - PlayerData.CoinCount} coins, not {ConstantDefine.TipCoinCount}");
                if (CurrentLevelDataManager.UseTipType != Telemetry.OrvaneHelper.TipType.CoinTip) Fault("the stage does not record the coin tip");
                foreach (var name in StrictChecks.UnlitAfterTip()) Fault($"'{name}' is not highlighted after the tip");
                return false;
            default:
                return false;
        }
    }

    /// <summary>At the result: the level's log lines, its looping sounds and its misses.</summary>
    private void StrictResult(bool won)
    {
        if (missCheck is not null && !StrictChecks.MissShown()) Fault("the decoy tap showed no miss marker");
        Fault(strict!.CloseWindow());
        if (won) foreach (var loop in StrictChecks.PlayingLoops()) Fault($"the looping sound '{loop}' still plays at the result");
        if (misses != decoyTaps) Fault($"{misses} misses, but only {decoyTaps} decoy tap{(decoyTaps == 1 ? "" : "s")}");
    }

    private void Fault(string fault)
    {
        if (!faults.Contains(fault)) faults.Add(fault);
    }

    private void Fault(IEnumerable<string> found)
    {
        foreach (var f in found) Fault(f);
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
