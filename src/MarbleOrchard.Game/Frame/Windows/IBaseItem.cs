namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>An item widget of a list (level buttons, collect-list entries).</summary>
public interface IBaseItem
{
    void SetData(object[] args);
    void Refresh(object[] args);
    void Hide();
}
