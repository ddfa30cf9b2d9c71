using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>Keeps a second camera (such as the one showing found objects) at the main camera's zoom.</summary>
public sealed class CameraFollow : Behaviour
{
    [NonSerialized] private Camera? CameraController;

    protected override void Awake() => CameraController = GetComponent<Camera>();

    protected override void Update()
    {
        var main = Camera.Main;
        if (CameraController is null || main is null || main == CameraController) return;
        CameraController.OrthographicSize = main.OrthographicSize;
    }
}
