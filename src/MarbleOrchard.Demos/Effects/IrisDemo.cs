using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Effects;

namespace MarbleOrchard.Demos.Effects;

/// <summary>
/// Opens a scene with the camera's iris, then, once it is open and a tip delay has passed, outlines the
/// objects a tip would point at.
/// </summary>
public sealed class IrisDemo : Behaviour
{
    public float fadeSeconds = 2f;
    public float tipDelaySeconds = 0.5f;
    public SpriteOutline? outline;
    public GameObject[] tipTargets = Array.Empty<GameObject>();

    public bool TipShown { get; private set; }

    protected override void Start()
    {
        var camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera is null) return;
        if (outline is not null) outline.targets = null;
        camera.FadeIn(fadeSeconds, Easing.Type.QuadraticOut);
        Invoke(nameof(ShowTip), fadeSeconds + tipDelaySeconds);
    }

    public void ShowTip()
    {
        if (outline is not null) outline.targets = tipTargets;
        TipShown = true;
    }
}
