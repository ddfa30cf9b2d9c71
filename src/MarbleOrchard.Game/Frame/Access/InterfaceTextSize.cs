using System.Runtime.CompilerServices;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Game.Frame.Access;

/// <summary>
/// Draws every text of the interface at the chosen text size (100, 125 or 150 %). Each text keeps its design
/// size; above 100 % it is drawn at up to the larger size and best fit shrinks it, never below its design size,
/// where its box is too small, so a label never spills out of its button or bubble. Lives on the interface
/// root and looks at the texts beneath it in every frame in which something changed (new windows and list
/// entries are caught as they come).
/// </summary>
public sealed class InterfaceTextSize : Behaviour
{
    private sealed record Design(int FontSize, bool BestFit, int MinSize, int MaxSize);

    private readonly ConditionalWeakTable<Text, Design> designs = new();
    private readonly ConditionalWeakTable<Text, object> applied = new();
    private readonly List<Text> texts = new();
    private float appliedScale = 1f;
    private bool everScaled;
    private long lookedAt = -1;

    protected override void LateUpdate() => ApplyBelow(Transform, AccessibilitySettings.TextScale);

    /// <summary>Sizes every text under <paramref name="root"/> for <paramref name="scale"/>.</summary>
    public void ApplyBelow(Transform root, float scale)
    {
        // At the design size nothing needs looking at until a larger size has been applied once.
        if (scale <= 1f && !everScaled) return;
        everScaled = true;
        var rescale = scale != appliedScale;
        // No object was shown, hidden, added or changed since the last look: every text is sized already.
        if (!rescale && ChangeStamp.Value == lookedAt) return;
        appliedScale = scale;
        texts.Clear();
        Collect(root, texts);
        foreach (var text in texts)
        {
            if (!rescale && applied.TryGetValue(text, out var at) && (float)at == scale) continue;
            Apply(text, scale);
        }
        lookedAt = ChangeStamp.Value;
    }

    private static void Collect(Transform t, List<Text> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (go.GetComponent<Text>() is { } text && go.GetComponent<FixedTextSize>() is null) into.Add(text);
        foreach (var child in t.Children) Collect(child, into);
    }

    private void Apply(Text text, float scale)
    {
        if (!designs.TryGetValue(text, out var design))
        {
            design = new Design(text.FontSize, text.ResizeTextForBestFit, text.ResizeTextMinSize, text.ResizeTextMaxSize);
            designs.Add(text, design);
        }
        applied.AddOrUpdate(text, scale);
        if (scale <= 1f)
        {
            text.FontSize = design.FontSize;
            text.ResizeTextForBestFit = design.BestFit;
            text.ResizeTextMinSize = design.MinSize;
            text.ResizeTextMaxSize = design.MaxSize;
            return;
        }
        var largest = design.BestFit ? design.MaxSize : design.FontSize;
        var smallest = design.BestFit ? design.MinSize : design.FontSize;
        text.FontSize = ScaledSize(design.FontSize, scale);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = ScaledSize(largest, scale);
        text.ResizeTextMinSize = Math.Min(smallest, text.ResizeTextMaxSize);
    }

    public static int ScaledSize(int size, float scale) => (int)MathF.Round(size * scale);
}
