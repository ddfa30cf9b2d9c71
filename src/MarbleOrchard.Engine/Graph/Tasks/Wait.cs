namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>Ends once the task has run for <see cref="time"/> seconds.</summary>
[Serializable]
public sealed class Wait : ActionTask
{
    public BBParameter<float> time = new(1f);

    protected override void OnExecute()
    {
        if (time.Value <= 0) EndAction();
    }

    protected override void OnUpdate()
    {
        if (ElapsedTime >= time.Value) EndAction();
    }
}
