namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// How the collect list fits its entries into its panel: up to five at their design size, more shrunk alike
/// (slot and tile by one factor) so that a stage's whole list, up to <see cref="MaxEntries"/>, stays inside.
/// </summary>
public static class CollectListLayout
{
    public const int MaxEntries = 9;

    /// <summary>The slot an entry takes in the list at full size (the entry template's tile, 120 × 132).</summary>
    public const float SlotWidth = 120f;
    public const float SlotHeight = 132f;

    public const float Spacing = 10f;

    /// <summary>The tile is drawn a little smaller than its slot, leaving a gap between tiles.</summary>
    public const float TileScale = 0.9f;

    /// <summary>The factor every entry of a list of <paramref name="count"/> entries is drawn at, so the row fits <paramref name="innerWidth"/>.</summary>
    public static float EntryScale(int count, float innerWidth)
    {
        if (count <= 1) return 1f;
        var row = count * SlotWidth + (count - 1) * Spacing;
        return MathF.Min(1f, innerWidth / row);
    }
}
