using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The simulated banner: a strip across the bottom (or top) of the screen while shown. The strip is reserved
/// as a phone's safe area is: the game's picture shrinks into the rest of the screen and the banner is drawn
/// only in the strip, outside the picture, so it never covers the level, a window or the tutorial. A tap on
/// it is an advert click.
/// </summary>
public sealed class DesktopBanner : Behaviour, IPointerClickHandler
{
    public const string ObjectName = "__DESKTOP_BANNER__";
    public const int SortingOrder = 29000;
    public const float Height = Level.View.InterfaceZones.BannerStripHeight;
    public const int ClickCode = 1;

    private static DesktopBannerState S => World.Current.Service<DesktopBannerState>();

    public static DesktopBanner? Current => S.Current;

    // The world's record this banner was built into; its own teardown clears only that one.
    private DesktopBannerState? state;

    public bool IsShown => GameObject.ActiveSelf;

    public Common.AdsPosition Position { get; private set; } = Common.AdsPosition.Bottom;

    public RectTransform Strip { get; private set; } = null!;

    internal static void Show(Common.AdsPosition position)
    {
        var banner = Current;
        if (banner == null) banner = Build();
        banner!.Position = position;
        banner.GameObject.SetActive(true);
        banner.Reserve();
    }

    internal void Hide() => GameObject.SetActive(false);

    // The strip is laid out at its device size; in picture coordinates it lies just past the picture's edge.
    private void Reserve()
    {
        var top = Position == Common.AdsPosition.Top;
        var area = Level.View.InterfaceZones.WithBannerStrip(top);
        Screen.PictureArea = area;
        var edge = top ? 1f : 0f;
        DesktopAdUi.Place(Strip, new Vector2(0.5f, edge), Vector2.Zero, new Vector2(Screen.ReferenceWidth, Height), new Vector2(0.5f, 1f - edge));
        Strip.LocalScale = new Vector3(1f / area.Scale, 1f / area.Scale, 1f);
    }

    private void Release()
    {
        if (World.HasCurrent) Screen.PictureArea = PictureArea.Full;
    }

    protected override void OnEnable()
    {
        if (Strip is not null) Reserve();
    }

    protected override void OnDisable() => Release();

    // The consent window comes first: the banner steps aside as soon as its scene is built, before it is drawn.
    private void OnSceneLoaded(Engine.Scenes.Scene _)
    {
        if (DesktopAdService.HeldForConsent) Hide();
    }

    private static DesktopBanner Build()
    {
        var canvas = DesktopAdUi.RootCanvas(ObjectName, SortingOrder);
        var strip = DesktopAdUi.Panel("Strip", canvas.Transform, DesktopAdUi.Card);
        var s = strip.RectTransform;
        var band = DesktopAdUi.Panel("Band", s, DesktopAdUi.Violet);
        DesktopAdUi.Place(band.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(8, Height), new Vector2(0, 0.5f));
        band.RaycastTarget = false;
        var tag = DesktopAdUi.Panel("Tag", s, DesktopAdUi.Orange, 10);
        DesktopAdUi.Place(tag.RectTransform, new Vector2(0, 1), new Vector2(24, -10), new Vector2(52, 28), new Vector2(0, 1));
        tag.RaycastTarget = false;
        DesktopAdUi.Stretch(DesktopAdUi.Label("Text", tag.RectTransform, "AD", 18, Engine.Mathematics.Color.White).RectTransform, 0, 0, 0, 0);
        var icon = DesktopAdUi.IconImage("Icon", s, "ui-gift", new Vector2(72, 72));
        DesktopAdUi.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(90, -6), new Vector2(72, 72), new Vector2(0, 0.5f));
        var title = DesktopAdUi.Label("Title", s, "Orchard Friends", 30, DesktopAdUi.Ink, TextAnchor.MiddleLeft);
        DesktopAdUi.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(180, 16), new Vector2(340, 40), new Vector2(0, 0.5f));
        var line = DesktopAdUi.Label("Line", s, "Sample advert - free puzzles every day", 20, DesktopAdUi.Muted, TextAnchor.MiddleLeft);
        DesktopAdUi.Place(line.RectTransform, new Vector2(0, 0.5f), new Vector2(180, -22), new Vector2(360, 30), new Vector2(0, 0.5f));
        var open = DesktopAdUi.PillButton("Open", s, "Open", DesktopAdUi.Green, new Vector2(150, 60));
        DesktopAdUi.Place(open.RectTransform, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(150, 60), new Vector2(1, 0.5f));
        var banner = canvas.GameObject.AddComponent<DesktopBanner>();
        banner.Strip = s;
        Engine.Scenes.SceneManager.SceneLoaded += banner.OnSceneLoaded;
        open.OnClick.AddListener(() => ZorbUtils.RaiseAdsClick(ClickCode));
        banner.state = S;
        banner.state.Current = banner;
        return banner;
    }

    // A tap on the strip outside the button reaches the canvas' nearest handler: this one.
    public void OnPointerClick(PointerEventData data) => ZorbUtils.RaiseAdsClick(ClickCode);

    protected override void OnDestroy()
    {
        if (World.HasCurrent) Engine.Scenes.SceneManager.SceneLoaded -= OnSceneLoaded;
        if (state is null || !ReferenceEquals(state.Current, this)) return;
        state.Current = null;
        Release();
    }
}
