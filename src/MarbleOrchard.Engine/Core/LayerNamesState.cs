namespace MarbleOrchard.Engine.Core;

/// <summary>A world's layer names, read on first use.</summary>
internal sealed class LayerNamesState
{
    internal string?[]? Names { get; set; }
}
