using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// Owns a dialogue graph and its blackboard (both read from the scene data) and starts, stops and pauses
/// it. The graph keeps running while the owner is disabled or inactive (a found object's own graph
/// outlives its hiding); it stops when the owner is destroyed.
/// </summary>
public class DialogueTreeController : Behaviour
{
    static DialogueTreeController() => GraphFormat.EnsureRegistered();

    public DialogueTree graph = new();
    public Blackboard blackboard = new();

    /// <summary>Start the graph when the owner first becomes enabled.</summary>
    public bool startOnEnable;

    public bool IsRunning => graph.IsRunning;

    public bool IsPaused => graph.IsPaused;

    public float ElapsedTime => graph.ElapsedTime;

    /// <summary>Starts the graph; false when it is already running (the running dialogue goes on).</summary>
    public bool StartDialogue(Action<bool>? finished = null) => graph.Start(this, blackboard, finished);

    /// <summary>Starts another graph under this owner and blackboard (the owned one is left alone).</summary>
    public bool StartDialogue(DialogueTree other, Action<bool>? finished = null) => other.Start(this, blackboard, finished);

    public void StopDialogue(bool success = true) => graph.Stop(success);

    public void PauseDialogue() => graph.Pause();

    public void ResumeDialogue() => graph.Resume();

    protected internal override void Start()
    {
        if (startOnEnable && !graph.IsRunning) StartDialogue();
    }

    protected internal override void OnDestroy() => graph.Stop(success: false);
}
