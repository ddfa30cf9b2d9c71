/*
 * Lets a level graph open speech bubbles and start or stop sounds. TalkDialog and StopAudio do
 * their work in OnExecute and end there, so the graph does not wait for a bubble's Duration.
 * PlayAudio ends only once it has asked for its sound, which a delay moves from OnExecute to
 * OnUpdate.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Opens a speech bubble over the agent and goes on at once.</summary>
[Serializable]
public sealed class TalkDialog : ActionTask<Transform>
{
    public string Content = "";
    public float Duration;
    public bool IsFlip;
    public float OffsetX;
    public float OffsetY;
    public bool UseLocalization = true;

    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        UIManager.OpenWindow<TalkView>(-1, Content, Agent!, Duration, IsFlip, OffsetX, OffsetY, UseLocalization);
        EndAction();
    }
}

/// <summary>Plays "Common:" + key, after an optional delay in seconds.</summary>
[Serializable]
public sealed class PlayAudio : ActionTask
{
    public string audioKey = "";
    public float delay;

    protected override void OnExecute()
    {
        // With a delay the task stays open and OnUpdate plays the sound; either path ends right
        // after Play, so it sounds once per run.
        if (delay > 0f) return;
        Play();
        EndAction();
    }

    protected override void OnUpdate()
    {
        if (ElapsedTime < delay) return;
        Play();
        EndAction();
    }

    private void Play() => Common.PlaySoundEffect("Common:" + audioKey);
}

[Serializable]
public sealed class StopAudio : ActionTask<Transform>
{
    public string audioKey = "";

    protected override bool RequiresAgent => false;

    protected override void OnExecute()
    {
        // The key must be the one given to PlayAudio, as both add the same prefix.
        Common.StopSoundEffect("Common:" + audioKey);
        EndAction();
    }
}
