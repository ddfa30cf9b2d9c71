using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Engine.Rendering;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera: sees <see cref="OrthographicSize"/> world units above and below its centre, draws
/// the renderers of the layers in <see cref="CullingMask"/> into its viewport of the screen picture (or of
/// <see cref="TargetTexture"/>), and paints after cameras of lower <see cref="Depth"/>.
/// Screen points are pixels of the 720 × 1280 picture, origin bottom-left; viewport points are 0..1 within
/// the camera's rectangle; z of a screen point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour, IRenderPass, Assets.Format.IDataCheck
{
    private readonly CameraRecorder recorder = new();

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The largest half height a scene's camera may see; the shipped scenes use 5 to 6.4 units.</summary>
    public const float MaxOrthographicSize = 10_000f;

    IEnumerable<string> Assets.Format.IDataCheck.FaultsInData()
    {
        if (!(OrthographicSize > 0f && OrthographicSize <= MaxOrthographicSize))
            yield return $"OrthographicSize {OrthographicSize.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not above 0 and at most {MaxOrthographicSize}";
    }
    public bool Orthographic { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public int CullingMask { get; set; } = -1;
    public float Depth { get; set; }

    /// <summary>Normalised viewport rectangle within the target (0..1, origin bottom-left).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public RenderTexture? TargetTexture { get; set; }

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    bool IRenderPass.IsActive => IsActiveAndEnabled;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? found = null;
            foreach (var pass in RenderPipeline.Current.Passes)
                if (pass is Camera c && c.IsActiveAndEnabled && c.Tag == "MainCamera" && (found is null || c.Depth < found.Depth)) found = c;
            return found;
        }
    }

    public static IEnumerable<Camera> AllCameras => RenderPipeline.Current.Passes.OfType<Camera>().Where(c => c.IsActiveAndEnabled);

    protected internal override void OnEnable() => RenderPipeline.Current.Register(this);
    protected internal override void OnDisable() => RenderPipeline.Current.Unregister(this);

    // The effect pictures are the camera's own: they go with it rather than waiting for the window to close.
    protected internal override void OnDestroy() => recorder.ReleasePictures();

    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;
    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            var x0 = Math.Clamp(r.XMin, 0, 1); var y0 = Math.Clamp(r.YMin, 0, 1);
            var x1 = Math.Clamp(r.XMax, 0, 1); var y1 = Math.Clamp(r.YMax, 0, 1);
            return new Rect(x0 * TargetWidth, y0 * TargetHeight, Math.Max(0, x1 - x0) * TargetWidth, Math.Max(0, y1 - y0) * TargetHeight);
        }
    }

    public float Aspect
    {
        get { var p = PixelRect; return p.Height <= 0 ? 1f : p.Width / p.Height; }
    }

    /// <summary>World units to the camera's own frame (position and rotation only; a camera's scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>World to target pixels (x, y) with z the distance in front of the camera.</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var p = PixelRect;
            var size = OrthographicSize <= 0 ? 1e-4f : OrthographicSize;
            var pixelsPerUnit = p.Height / (2f * size);
            return WorldToCameraMatrix
                * Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1f)
                * Matrix4x4.CreateTranslation(p.X + p.Width / 2f, p.Y + p.Height / 2f, 0f);
        }
    }

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * (OrthographicSize <= 0 ? 1e-4f : OrthographicSize));

    public Vector3 WorldToScreenPoint(Vector3 world) => Vector3.Transform(world, WorldToScreenMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Matrix4x4.Invert(WorldToScreenMatrix, out var inv) ? Vector3.Transform(screen, inv) : Transform.Position;

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3(p.Width <= 0 ? 0 : (screen.X - p.X) / p.Width, p.Height <= 0 ? 0 : (screen.Y - p.Y) / p.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height, viewport.Z);
    }

    /// <summary>The world rectangle the camera sees (its rotation ignored).</summary>
    public Rect WorldBounds
    {
        get
        {
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            var c = new Vector2(Transform.Position.X, Transform.Position.Y);
            return Rect.FromMinMax(c - half, c + half);
        }
    }

    /// <summary>Copies the viewing settings of another camera (not its target or depth).</summary>
    public void CopyFrom(Camera other)
    {
        OrthographicSize = other.OrthographicSize;
        Orthographic = other.Orthographic;
        BackgroundColor = other.BackgroundColor;
        ClearFlags = other.ClearFlags;
        CullingMask = other.CullingMask;
        Rect = other.Rect;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        Transform.Position = other.Transform.Position;
        Transform.Rotation = other.Transform.Rotation;
    }

    /// <summary>Draws this camera once now into its target texture (for cameras used as off-screen painters).</summary>
    public void Render() => Graphics.RenderCameraNow(this);

    void IRenderPass.Record(DrawList list) => recorder.Record(this, list);

    internal CameraRecorder Recorder => recorder;
}
