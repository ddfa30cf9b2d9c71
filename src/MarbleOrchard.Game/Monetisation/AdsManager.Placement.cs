/*
 * Places the native advert and the cross promotion over the game's own layout and shows or hides
 * them through one shared CrossPromoView. Each show call first passes CanShowIn, then Measure
 * turns the target and three marker transforms into a normalised anchor and screen points, and
 * AdsPlacement computes the frame from those. The type of the last successful show is remembered
 * for later click and not-ready reports. The icon button skips these guards and sends only its
 * anchor to the native layer.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

// Native adverts, cross promotion and the icon button placed inside a screen rectangle.
public static partial class AdsManager
{
    /// <summary>
    /// Both names are looked up with GameObject.Find, so renaming the scene object silently
    /// switches the measuring code to its fallbacks.
    /// </summary>
    public const string RootCanvasName = "Canvas";
    public const string UiCameraName = "UICamera";

    public static void ShowNative(int type, RectTransform target, Transform a, Transform b, Transform c, string titleFontColor)
    {
        if (!CanShowIn(EAdsType.native, type, "Native is not ready", m_NativeType)) return;
        Log.Debug("Native will show");
        // Stored only after the guard has passed, because the guard reports the previous type:
        // with 2 stored, a not-ready request for type 3 is tracked as 2 and leaves 2 in place.
        m_NativeType = type;
        Track(EAdsType.native, EActionType.Play, type, OrvaneHelper.ADS_FAILED.None);
        var (anchor, pa, pb, pc) = Measure(target, a, b, c);
        var frame = AdsPlacement.Native(anchor, pa, pb, pc);
        // CanShowIn returned true only for a non-null instance, which is what the null-forgiving
        // mark relies on. The boolean is true for native and false for cross promotion, here and
        // in Hide.
        CrossPromoView.instance!.Show(frame.X, frame.Y, frame.Width, frame.Height, 0, true, titleFontColor);
        b_NativeIsOpening = true;
    }

    public static void HideNative()
    {
        // Without a view there is nothing to hide, and the opening flag keeps its value.
        if (CrossPromoView.instance == null) return;
        Log.Debug("hide Native");
        b_NativeIsOpening = false;
        CrossPromoView.instance.Hide(true);
    }

    public static void OnFeedListStart()
    {
        // A native advert that ShowNative has opened survives a feed start; with the flag off, the
        // view is told to hide.
        if (!b_NativeIsOpening) HideNative();
    }

    /// <summary>
    /// Init subscribes this handler, but a feed stop changes no state here.
    /// </summary>
    public static void OnFeedListStop() { }

    public static void ShowCross(int type, RectTransform target, Transform a, Transform b, Transform c)
    {
        if (!CanShowIn(EAdsType.showCross, type, "Cross is not ready", m_CrossType)) return;
        Log.Debug("Cross will show");
        var (anchor, pa, pb, pc) = Measure(target, a, b, c);
        // Unlike the native frame, this one takes the target's Z rotation, so a tilted placeholder
        // gets a tilted view.
        var frame = AdsPlacement.Cross(anchor, target.LocalEulerAngles.Z, pa, pb, pc);
        m_CrossType = type;
        Track(EAdsType.showCross, EActionType.Play, type, OrvaneHelper.ADS_FAILED.None);
        CrossPromoView.instance!.Show(frame.X, frame.Y, frame.Width, frame.Height, frame.Rotation, false, "");
        b_CrossIsOpening = true;
    }

    public static void HideCross()
    {
        if (CrossPromoView.instance == null) return;
        Log.Debug("hide Cross");
        b_CrossIsOpening = false;
        CrossPromoView.instance.Hide(false);
    }

    public static void ShowIconButton(RectTransform target)
    {
        var anchor = AdsPlacement.NormalisedAnchor(CanvasSize().X, CanvasSize().Y, target.AnchoredPosition);
        ZorbUtils.CallAction_Void(ZorbUtils.ACTION_SHOW_ICON_BUTTON, AdsPlacement.IconButtonParam(anchor));
    }

    public static void HideIconButton() => ZorbUtils.CallAction_Void(ZorbUtils.ACTION_HIDE_ICON_BUTTON, "");

    // The guards shared by native and cross views; a not-ready refusal reports the type of the last show.
    private static bool CanShowIn(EAdsType kind, int type, string notReadyLog, int lastShownType)
    {
        // Removed adverts and a missing view refuse silently; only a lost network or an unready
        // view is tracked as a failure.
        if (Common.IsAdsRemoved()) return false;
        if (!ZorbUtils.IsNetworkAvailable())
        {
            Track(kind, EActionType.Fail, type, OrvaneHelper.ADS_FAILED.NetworkNotReachable);
            return false;
        }
        var view = CrossPromoView.instance;
        if (view == null) return false;
        if (!view.IsReady)
        {
            Track(kind, EActionType.Fail, lastShownType, OrvaneHelper.ADS_FAILED.NotReady);
            Log.Debug(notReadyLog);
            return false;
        }
        return true;
    }

    private static (Vector2 anchor, Vector2 a, Vector2 b, Vector2 c) Measure(RectTransform target, Transform a, Transform b, Transform c)
    {
        var size = CanvasSize();
        var anchor = AdsPlacement.NormalisedAnchor(size.X, size.Y, target.AnchoredPosition);
        return (anchor, ScreenPoint(a), ScreenPoint(b), ScreenPoint(c));
    }

    private static Vector2 CanvasSize()
    {
        // Looked up again on each call, so a scene change needs no reset; without a root canvas
        // the 720 × 1280 reference size stands in.
        var rect = GameObject.Find(RootCanvasName)?.GetComponent<RectTransform>();
        return rect is null ? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) : rect.Size;
    }

    // Through the UI camera when the scene has one, else through the canvas the marker belongs to.
    private static Vector2 ScreenPoint(Transform marker)
    {
        var camera = GameObject.Find(UiCameraName)?.GetComponent<Camera>();
        if (camera is not null)
        {
            var p = camera.WorldToScreenPoint(marker.Position);
            return new Vector2(p.X, p.Y);
        }
        // With neither camera nor canvas, the marker's world x and y are taken as screen
        // coordinates unchanged.
        var canvas = marker.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        return canvas is null ? new Vector2(marker.Position.X, marker.Position.Y) : canvas.WorldToScreen(marker.Position);
    }
}
