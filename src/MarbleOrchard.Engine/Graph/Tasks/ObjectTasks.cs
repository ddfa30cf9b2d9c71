using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>Activates or deactivates the agent object.</summary>
[Serializable]
public sealed class SetActive : ActionTask<GameObject>
{
    public BBParameter<bool> active = new(true);

    protected override void OnExecute()
    {
        Agent!.SetActive(active.Value);
        EndAction();
    }
}

/// <summary>Enables or disables the agent object's component of the named type.</summary>
[Serializable]
public sealed class SetComponentEnabled : ActionTask<GameObject>
{
    public string component = "";
    public BBParameter<bool> enabled = new(true);

    protected override void OnExecute()
    {
        if (Agent!.GetComponent(component) is Behaviour b) b.Enabled = enabled.Value;
        else Log.Warning($"'{Agent.Name}' has no behaviour '{component}' to enable");
        EndAction(Agent.GetComponent(component) is Behaviour);
    }
}

/// <summary>Writes a line to the log.</summary>
[Serializable]
public sealed class LogText : ActionTask
{
    public BBParameter<string> text = new("");

    protected override void OnExecute()
    {
        Log.Debug(text.Value);
        EndAction();
    }
}

/// <summary>Sets a blackboard variable from a literal or another variable.</summary>
[Serializable]
public sealed class SetVariable : ActionTask
{
    public string variable = "";
    public BBParameter<float> number = new(0f);
    public BBParameter<bool>? flag;
    public BBParameter<string>? text;

    protected override void OnExecute()
    {
        object? value = flag is not null ? flag.Value : text is not null ? text.Value : number.Value;
        Blackboard.SetValue(variable, value);
        EndAction();
    }
}

/// <summary>Plays a sound by key through the game's hook.</summary>
[Serializable]
public sealed class PlaySound : ActionTask
{
    public BBParameter<string> key = new("");

    protected override void OnExecute()
    {
        if (GraphHooks.PlaySound is { } play) play(key.Value ?? "");
        else Log.Debug($"sound {key.Value}");
        EndAction();
    }
}

[Serializable]
public sealed class StopSound : ActionTask
{
    public BBParameter<string> key = new("");

    protected override void OnExecute()
    {
        GraphHooks.StopSound?.Invoke(key.Value ?? "");
        EndAction();
    }
}

/// <summary>Starts the graph of another owner; with <see cref="waitFinish"/> ends when that graph ends, with its result.</summary>
[Serializable]
public sealed class StartGraph : ActionTask
{
    public DialogueTreeController? target;
    public bool waitFinish;

    protected override void OnExecute()
    {
        if (target is null) { Log.Warning("StartGraph without a target graph"); EndAction(false); return; }
        var started = target.StartDialogue(waitFinish ? ok => EndAction(ok) : null);
        if (!started && waitFinish && !target.IsRunning) EndAction(false);
        else if (!waitFinish) EndAction();
    }
}
