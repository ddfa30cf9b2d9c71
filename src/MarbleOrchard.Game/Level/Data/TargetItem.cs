using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Data;

/// <summary>An object the player must find in the current stage.</summary>
[Serializable]
public sealed class TargetItem
{
    /// <summary>Equals the <see cref="ObjectController.Index"/> of the scene object that stands for it.</summary>
    public int Id = -1;

    /// <summary>Where the object flies when found; none: its collect-list entry or the final-picture frame.</summary>
    public Transform? TargetPos;

    public Sprite? IconSprite;

    /// <summary>Empty, or "fx,fy": factors applied to the object's scale while it flies.</summary>
    public string Scale = "";

    /// <summary>A tap starts <see cref="TreeController"/> instead of collecting; that graph collects it later.</summary>
    public bool IsNeedFinishBehavier;

    public DialogueTreeController? TreeController;
}
