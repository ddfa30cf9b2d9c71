/*
 * Runs one simulated full-window advert from opening to closing. Open builds the canvas and its
 * widgets, then records the overlay in the world's DesktopAdOverlayState, which Current and
 * IsRewardedPlaying read and DesktopAdService checks before opening another. Update advances
 * Elapsed, and Refresh turns it into the progress bar, the countdown text and the close button's
 * state. Close, run by the button or called directly, drops the record, destroys the object and
 * raises the closing event through ZorbUtils.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// A simulated full-window advert drawn above everything and taking all input while shown.
/// An interstitial counts down and then shows its close button. A rewarded video shows its close button
/// from the start: closing before the countdown ends earns nothing, watching to the end earns the reward.
/// The start event is raised on the overlay's first frame and exactly one close event when it is closed.
/// </summary>
public sealed class DesktopAdOverlay : Behaviour
{
    public enum Kind { Interstitial, RewardedVideo }

    public const string ObjectName = "__DESKTOP_AD_OVERLAY__";
    public const int SortingOrder = 30000;
    public const int InterstitialClickCode = 2;
    public const int RewardedClickCode = 3;

    private static DesktopAdOverlayState S => World.Current.Service<DesktopAdOverlayState>();

    /// <summary>The overlay on screen, if any (the automatic player reads this).</summary>
    public static DesktopAdOverlay? Current => S.Current;

    // The world's record this overlay was opened in; closing it clears only that one.
    private DesktopAdOverlayState? state;

    /// <summary>True while a rewarded video is on screen and has not yet played to its end.</summary>
    public static bool IsRewardedPlaying => Current != null && Current.AdKind == Kind.RewardedVideo && !Current.Finished;

    public Kind AdKind { get; private set; }
    public string RewardKey { get; private set; } = "";
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public float SecondsLeft => MathF.Max(0f, Duration - Elapsed);
    /// <summary>The countdown has run out (for a video: the reward is earned).</summary>
    public bool Finished => Elapsed >= Duration;
    public bool Started { get; private set; }
    public bool Closed { get; private set; }

    /// <summary>
    /// Build assigns the widgets, and Open runs Build before handing the overlay out, so they are
    /// set for whoever gets it from there.
    /// </summary>
    public Button CloseButton { get; private set; } = null!;
    public Text CountdownText { get; private set; } = null!;
    public Image Progress { get; private set; } = null!;
    private Image closeIcon = null!;

    /// <summary>
    /// Also the permission to close: Close does nothing while this is false, which for an
    /// interstitial lasts until the countdown ends.
    /// </summary>
    public bool CloseButtonVisible => CloseButton.GameObject.ActiveSelf;

    /// <summary>The close button's centre in reference pixels (origin bottom-left), where a tap closes the advert.</summary>
    public Vector2 CloseButtonScreenPoint => RectTransformUtility.ScreenCenter(CloseButton.RectTransform);

    /// <summary>
    /// The kind and duration must be set before Build, which picks colours, texts and the close
    /// button's first state from them. The overlay enters the world's record only once it is fully
    /// built.
    /// </summary>
    internal static DesktopAdOverlay Open(Kind kind, string rewardKey, float seconds)
    {
        var canvas = DesktopAdUi.RootCanvas(ObjectName, SortingOrder);
        var overlay = canvas.GameObject.AddComponent<DesktopAdOverlay>();
        overlay.AdKind = kind;
        overlay.RewardKey = rewardKey ?? "";
        // A negative time becomes 0, and such an advert counts as finished at once because Elapsed
        // 0 >= Duration 0.
        overlay.Duration = MathF.Max(0f, seconds);
        overlay.Build(canvas.RectTransform);
        // Kept in a field so that closing clears the record of the world it was opened in, even if
        // another world is current by then.
        overlay.state = S;
        overlay.state.Current = overlay;
        return overlay;
    }

    protected override void Start() => RaiseStart();

    private void RaiseStart()
    {
        // Both Start and Close come here; whichever is first raises the event and the other finds
        // the flag set.
        if (Started) return;
        Started = true;
        if (AdKind == Kind.Interstitial) ZorbUtils.RaiseInterstitial(true);
        else ZorbUtils.RaiseRewardVideoStart(RewardKey, 0);
    }

    protected override void Update()
    {
        if (Closed) return;
        // Unscaled time keeps the countdown running when the game's time scale is 0. The cap makes
        // Elapsed land exactly on Duration: with 5 s, 4.99 + 0.02 gives 5, so the bar stops at
        // full.
        Elapsed = MathF.Min(Duration, Elapsed + Time.UnscaledDeltaTime);
        Refresh();
    }

    /// <summary>Closes the advert as its close button does; a rewarded video earns only once finished.</summary>
    public void Close()
    {
        // Drops a second tap and any call made while an interstitial is still counting down.
        if (Closed || !CloseButtonVisible) return;
        Closed = true;
        // The record is cleared before the close event goes out, so a listener that asks for the
        // next advert is not refused because this one is still current.
        ForgetCurrent();
        Destroy(GameObject);
        // If the overlay is closed before its Start has run, the start event is raised here, so
        // listeners still get start before close.
        RaiseStart();
        if (AdKind == Kind.Interstitial) ZorbUtils.RaiseInterstitial(false);
        else ZorbUtils.RaiseRewardVideoClose(RewardKey, 0, earned: Finished);
    }

    private void Refresh()
    {
        // Rounding up shows 2.1 s as 3, and 0 is reached only when the countdown is over.
        var left = (int)MathF.Ceiling(SecondsLeft);
        // A zero duration would divide 0 by 0, so the bar is simply shown full.
        Progress.FillAmount = Duration <= 0 ? 1f : Elapsed / Duration;
        if (AdKind == Kind.Interstitial)
        {
            CountdownText.Value = Finished ? "Thanks for watching" : "Close in " + left.ToString(CultureInfo.InvariantCulture);
            // Needed for interstitials only, as a video's button is active from Build on.
            if (Finished && !CloseButtonVisible) CloseButton.GameObject.SetActive(true);
        }
        else
        {
            CountdownText.Value = Finished ? "Reward earned!" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            // The cross becomes a tick, telling the player that closing no longer forfeits the
            // reward.
            if (Finished) closeIcon.Sprite = DesktopAdUi.Icon("ui-check-plain");
        }
    }

    private void Build(RectTransform root)
    {
        // Added first, so that the card, the countdown and the close button lie above it and can
        // still be tapped.
        var scrim = DesktopAdUi.Panel("Scrim", root, DesktopAdUi.Scrim);
        DesktopAdUi.Stretch(scrim.RectTransform, 0, 0, 0, 0);
        // The scrim is a raycast target over the whole picture, so nothing beneath gets a tap.

        var video = AdKind == Kind.RewardedVideo;
        var card = DesktopAdUi.Panel("Card", root, DesktopAdUi.Card, 36);
        DesktopAdUi.Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 860));
        card.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.3f);
        var c = card.RectTransform;

        var stage = DesktopAdUi.Panel("Stage", c, video ? DesktopAdUi.Violet : DesktopAdUi.Blue, 28);
        // Anchor and pivot are both top centre, so the offset is the gap between the two top
        // edges: 24 here, matching the 24 left on each side by 552 in a card 600 wide.
        DesktopAdUi.Place(stage.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(552, 440), new Vector2(0.5f, 1));
        stage.RaycastTarget = false;
        var art = DesktopAdUi.IconImage("Art", stage.RectTransform, video ? "ui-clapper" : "ui-gift", new Vector2(220, 220));
        DesktopAdUi.Place(art.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(220, 220));
        var sparkle = DesktopAdUi.IconImage("Sparkles", stage.RectTransform, "ui-sparkles", new Vector2(90, 90));
        // No pivot is given, so the offset places the centre of the sparkles, 70 left of and 60
        // below the stage's top right corner.
        DesktopAdUi.Place(sparkle.RectTransform, new Vector2(1, 1), new Vector2(-70, -60), new Vector2(90, 90));
        var tag = DesktopAdUi.Panel("Tag", stage.RectTransform, DesktopAdUi.Orange, 12);
        DesktopAdUi.Place(tag.RectTransform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(70, 34), new Vector2(0, 1));
        tag.RaycastTarget = false;
        DesktopAdUi.Stretch(DesktopAdUi.Label("Text", tag.RectTransform, "AD", 22, Color.White).RectTransform, 0, 0, 0, 0);
        var caption = DesktopAdUi.Label("Caption", stage.RectTransform, video ? "Sample video advert" : "Sample advert", 28, Color.White);
        DesktopAdUi.Place(caption.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(500, 40));

        var title = DesktopAdUi.Label("Title", c, "Orchard Friends", 40, DesktopAdUi.Ink);
        DesktopAdUi.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -510), new Vector2(540, 56));
        var line = DesktopAdUi.Label("Line", c, "A new puzzle every day. Tap to learn more.", 24, DesktopAdUi.Muted);
        DesktopAdUi.Place(line.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -566), new Vector2(540, 36));

        var learn = DesktopAdUi.PillButton("LearnMore", c, "Learn more", DesktopAdUi.Green, new Vector2(300, 80), "ui-hand-point");
        DesktopAdUi.Place(learn.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(300, 80));
        // Only reports the click, with a code that depends on the advert's kind; the overlay stays
        // open and the countdown goes on.
        learn.OnClick.AddListener(() => ZorbUtils.RaiseAdsClick(video ? RewardedClickCode : InterstitialClickCode));

        var track = DesktopAdUi.Panel("ProgressTrack", c, DesktopAdUi.Track, 10);
        DesktopAdUi.Place(track.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(520, 20));
        track.RaycastTarget = false;
        Progress = DesktopAdUi.Panel("Fill", track.RectTransform, video ? DesktopAdUi.Violet : DesktopAdUi.Blue, 0);
        DesktopAdUi.Stretch(Progress.RectTransform, 0, 0, 0, 0);
        // The fill covers the whole track and FillAmount decides how much of its width is drawn,
        // so Refresh never has to resize it.
        Progress.ImageType = ImageType.Filled;
        Progress.FillMethod = FillMethod.Horizontal;
        Progress.FillAmount = 0;
        Progress.RaycastTarget = false;

        var pill = DesktopAdUi.Panel("Countdown", root, new Color(0, 0, 0, 0.45f), 30);
        DesktopAdUi.Place(pill.RectTransform, new Vector2(0, 1), new Vector2(30, -40), new Vector2(300, 60), new Vector2(0, 1));
        pill.RaycastTarget = false;
        var clock = DesktopAdUi.IconImage("Icon", pill.RectTransform, "ui-hourglass", new Vector2(40, 40));
        DesktopAdUi.Place(clock.RectTransform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40));
        CountdownText = DesktopAdUi.Label("Text", pill.RectTransform, "", 26, Color.White, TextAnchor.MiddleLeft);
        // The left inset of 64 clears the hourglass, which is centred at 34 and 40 wide and so
        // ends at 54.
        DesktopAdUi.Stretch(CountdownText.RectTransform, 64, 12, 0, 0);

        var close = DesktopAdUi.Panel("CloseButton", root, new Color(0, 0, 0, 0.45f), 40);
        DesktopAdUi.Place(close.RectTransform, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(80, 80), new Vector2(1, 1));
        closeIcon = DesktopAdUi.IconImage("Icon", close.RectTransform, "ui-cross", new Vector2(44, 44));
        DesktopAdUi.Place(closeIcon.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        close.GameObject.AddComponent<Engine.UI.PressScale>();
        // The panel keeps its raycast target, unlike the decorations above, because the button
        // takes its taps through it.
        CloseButton = close.GameObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
        // A video can be left at any time without the reward. An interstitial starts with the
        // button hidden unless there is nothing to wait for.
        CloseButton.GameObject.SetActive(video || Duration <= 0);
        // Sets the first text and bar before any Update. It must come last, since it uses the
        // countdown, progress, close icon and close button made above.
        Refresh();
    }

    /// <summary>
    /// Covers an overlay destroyed without Close, which would otherwise stay recorded as current.
    /// No close event is raised on this path.
    /// </summary>
    protected override void OnDestroy() => ForgetCurrent();

    private void ForgetCurrent()
    {
        // The record is cleared only if it still names this overlay, so the second call, from
        // OnDestroy after Close, cannot wipe out an advert opened in between.
        if (state is not null && ReferenceEquals(state.Current, this)) state.Current = null;
    }
}
