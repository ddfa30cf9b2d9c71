using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI;

/// <summary>Fades, disables and makes click-through a whole subtree of UI.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False turns the selectables beneath off for input (they look disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on and above <paramref name="t"/>.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Resolve(Transform t)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (var x = t; x is not null; x = x.Parent)
        {
            var stop = false;
            foreach (var c in x.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (a, interactable, blocks);
    }
}
