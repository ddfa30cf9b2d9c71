using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Level.Data;

/// <summary>A held-back object, released once none of its prerequisite targets remains uncollected.</summary>
[Serializable]
public sealed class PrepositionItem
{
    public int Id;

    /// <summary>Comma-separated decimal target ids.</summary>
    public string PrepositionIds = "";

    /// <summary>Started when released; none: the object is simply shown.</summary>
    public DialogueTreeController? TreeController;
}
