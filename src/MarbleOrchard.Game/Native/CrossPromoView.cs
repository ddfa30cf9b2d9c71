using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The native feed / cross-promotion panel. Ready when the advert simulation has a feed loaded; a show
/// draws a promotion card in the given frame (x from the left edge and y from the centre, both normalised
/// to the picture; size in screen pixels; rotation in degrees).
/// </summary>
public sealed class CrossPromoView : Behaviour
{
    public const int SortingOrder = 28000;

    private static CrossPromoViewState S => World.Current.Service<CrossPromoViewState>();

    public static CrossPromoView? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    // The world's record this panel was made in; its teardown clears only that one.
    private CrossPromoViewState? state;

    public readonly record struct Frame(float X, float Y, float Width, float Height, float Rotation);

    public bool IsReady => DesktopAdService.IsLoaded(DesktopAdService.Placement.Feed);

    public bool IsShowing { get; private set; }

    /// <summary>The frame of the latest show.</summary>
    public Frame? LastFrame { get; private set; }

    private RectTransform? card;
    private bool showingFeed;

    public static CrossPromoView Create()
    {
        if (instance != null) return instance!;
        var canvas = DesktopAdUi.RootCanvas("CrossPromoView", SortingOrder);
        var view = canvas.GameObject.AddComponent<CrossPromoView>();
        view.state = S;
        view.state.instance = view;
        return view;
    }

    public void Show(float x, float y, float width, float height, float rotation, bool feedList, string titleFontColor)
    {
        if (!IsReady)
        {
            Log.Debug("CrossPromoView not ready");
            return;
        }
        LastFrame = new Frame(x, y, width, height, rotation);
        card ??= BuildCard();
        card.AnchoredPosition = new Vector2(x * Screen.ReferenceWidth - Screen.ReferenceWidth * 0.5f, y * Screen.ReferenceHeight);
        card.SizeDelta = new Vector2(MathF.Abs(width), MathF.Abs(height));
        card.LocalEulerAngles = new Vector3(0, 0, rotation);
        card.GameObject.SetActive(true);
        IsShowing = true;
        showingFeed = feedList;
        if (feedList) ZorbUtils.RaiseFeedList(true);
    }

    public void Hide(bool feedList)
    {
        var wasShowing = IsShowing;
        IsShowing = false;
        card?.GameObject.SetActive(false);
        if (feedList && wasShowing) ZorbUtils.RaiseFeedList(false);
    }

    private RectTransform BuildCard()
    {
        var panel = DesktopAdUi.Panel("Promotion", Transform, DesktopAdUi.Card, 20);
        panel.GameObject.AddComponent<Shadow>();
        var icon = DesktopAdUi.IconImage("Icon", panel.RectTransform, "ui-star-glowing", new Vector2(64, 64));
        DesktopAdUi.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(64, 64));
        var text = DesktopAdUi.Label("Title", panel.RectTransform, "More puzzle games", 24, DesktopAdUi.Ink, TextAnchor.MiddleLeft);
        DesktopAdUi.Stretch(text.RectTransform, 96, 12, 0, 0);
        var button = panel.GameObject.AddComponent<Button>();
        // Code 6 is a tap on a feed-list advert, 4 on a cross promotion.
        button.OnClick.AddListener(() => ZorbUtils.RaiseAdsClick(showingFeed ? 6 : 4));
        return panel.RectTransform;
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.instance, this)) state.instance = null;
    }
}
