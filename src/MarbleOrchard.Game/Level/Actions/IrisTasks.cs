/*
 * Starts a camera fade and, when asked to wait, holds the graph by comparing its own elapsed time
 * with the fade's length, without asking the camera whether it has finished.
 */
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Effects;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Opens (or closes) the camera's iris over <see cref="time"/> seconds, optionally waiting for it.</summary>
[Serializable]
public sealed class CameraIris : ActionTask
{
    public Camera? target;
    public bool open = true;
    public float time = 1.5f;
    public bool waitFinish = true;

    protected override void OnExecute()
    {
        var cam = target ?? Camera.Main;
        if (cam is null)
        {
            EndAction();
            return;
        }
        if (open) cam.FadeIn(time, Easing.Type.QuadraticOut);
        else cam.FadeOut(time, Easing.Type.QuadraticIn);
        // A time of zero or less ends the task at once, even with waitFinish set.
        if (!waitFinish || time <= 0f) EndAction();
    }

    protected override void OnUpdate()
    {
        if (ElapsedTime >= time) EndAction();
    }
}
