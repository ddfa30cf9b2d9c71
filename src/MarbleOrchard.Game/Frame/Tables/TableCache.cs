namespace MarbleOrchard.Game.Frame.Tables;

/// <summary>A table as this world read it from its Resources folder: its rows and its rows by key, each made on first use.</summary>
internal sealed class TableCache<T>
{
    public IReadOnlyList<T>? Rows;
    public Dictionary<string, T>? Dic;
}
