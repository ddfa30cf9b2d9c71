using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>Base of every window; opened and closed through <see cref="UIManager"/>.</summary>
public class BaseView : Behaviour
{
    /// <summary>A slot for a close notification; the window manager neither sets nor calls it.</summary>
    [NonSerialized] public Action? CloseCallBack;

    /// <summary>True between <see cref="Init"/> and <see cref="Close"/>.</summary>
    [NonSerialized] public bool IsActive;

    /// <summary>Set on the template: the window manager never closes such a window.</summary>
    public bool IsForever;

    public virtual void Init(object[]? args) => IsActive = true;

    public virtual void Close() => IsActive = false;

    protected override void OnDestroy() => UIManager.RemoveView(this);
}
