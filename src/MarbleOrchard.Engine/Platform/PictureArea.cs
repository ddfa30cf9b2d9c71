using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Platform;

/// <summary>
/// Where the game's 720 × 1280 picture sits on the device screen (also 720 × 1280 reference pixels, origin
/// bottom-left). While a strip along the bottom or top of the screen is reserved — as a phone's safe area keeps
/// clear of a notch, here for the advert banner — the picture is scaled uniformly into the rest, centred across
/// and against the strip, so everything the game draws and every tap keep their picture coordinates. The strip
/// then lies outside the picture (below 0 or above 1280 in picture coordinates): only what is drawn there for
/// it shows in it.
/// </summary>
public readonly record struct PictureArea
{
    public static readonly PictureArea Full = new(0f, 0f);

    /// <param name="reservedBottom">Device pixels kept free along the bottom of the screen.</param>
    /// <param name="reservedTop">Device pixels kept free along the top of the screen.</param>
    public PictureArea(float reservedBottom, float reservedTop)
    {
        ReservedBottom = Math.Clamp(reservedBottom, 0f, Screen.ReferenceHeight / 2f);
        ReservedTop = Math.Clamp(reservedTop, 0f, Screen.ReferenceHeight / 2f);
        Scale = (Screen.ReferenceHeight - ReservedBottom - ReservedTop) / Screen.ReferenceHeight;
        Offset = new Vector2(Screen.ReferenceWidth * (1f - Scale) / 2f, ReservedBottom);
    }

    public float ReservedBottom { get; }
    public float ReservedTop { get; }

    /// <summary>Device pixels per picture pixel (1 with nothing reserved).</summary>
    public float Scale { get; }

    /// <summary>Where the picture's bottom-left corner lies on the device screen.</summary>
    public Vector2 Offset { get; }

    public bool IsFull => ReservedBottom <= 0f && ReservedTop <= 0f;

    public Vector2 PictureToDevice(Vector2 picture) => picture * Scale + Offset;

    public Vector2 DeviceToPicture(Vector2 device) => (device - Offset) / Scale;

    /// <summary>The picture's rectangle on the device screen.</summary>
    public Rect PictureOnDevice => new(Offset.X, Offset.Y, Screen.ReferenceWidth * Scale, Screen.ReferenceHeight * Scale);

    /// <summary>The whole device screen in picture coordinates: what a screen target spans.</summary>
    public Rect DeviceInPicture => Rect.FromMinMax(DeviceToPicture(Vector2.Zero), DeviceToPicture(new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight)));

    /// <summary>A reserved device strip (bottom or top) in picture coordinates: where something drawn shows in it.</summary>
    public Rect StripInPicture(bool top)
    {
        var device = top
            ? new Rect(0, Screen.ReferenceHeight - ReservedTop, Screen.ReferenceWidth, ReservedTop)
            : new Rect(0, 0, Screen.ReferenceWidth, ReservedBottom);
        return Rect.FromMinMax(DeviceToPicture(device.Min), DeviceToPicture(device.Max));
    }

    /// <summary>
    /// The bars beside the picture, between the reserved strips, in picture coordinates: screen that neither the
    /// picture nor a strip owns, painted over so nothing drawn past the picture's edges shows there.
    /// </summary>
    public (Rect Left, Rect Right) SideBars
    {
        get
        {
            var screen = DeviceInPicture;
            return (Rect.FromMinMax(new Vector2(screen.XMin, 0), new Vector2(0, Screen.ReferenceHeight)),
                Rect.FromMinMax(new Vector2(Screen.ReferenceWidth, 0), new Vector2(screen.XMax, Screen.ReferenceHeight)));
        }
    }
}
