using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>Instantiates a template (an effect, a prop) at the agent's position plus an offset, optionally as its child.</summary>
[Serializable]
public sealed class SpawnTemplate : ActionTask<Transform>
{
    public string template = "";
    public Vector3 offset;
    public bool asChild;

    /// <summary>Blackboard variable that receives the new object, if named.</summary>
    public string? saveAs;

    protected override void OnExecute()
    {
        var prototype = Resources.Load<GameObject>(template);
        if (prototype is null) { Log.Warning($"SpawnTemplate: template '{template}' not found"); EndAction(false); return; }
        var copy = EngineObject.Instantiate(prototype, asChild ? Agent : null);
        copy.Transform.Position = Agent!.Position + offset;
        if (!string.IsNullOrEmpty(saveAs)) Blackboard.SetValue(saveAs!, copy);
        EndAction();
    }
}
