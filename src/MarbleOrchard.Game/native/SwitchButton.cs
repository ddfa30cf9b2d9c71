using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Native;

/// <summary>An on/off switch control; its picture follows <see cref="Ison"/> once the interface draws it.</summary>
public sealed class SwitchButton : Behaviour
{
    [SerializeField] private bool ison = true;

    /// <summary>Raised with the new state when the player flips the switch.</summary>
    public event Action<bool>? Changed;

    public bool Ison => ison;

    /// <summary>Sets the state without notifying (code setting up a window).</summary>
    public void SetIson(bool value) => ison = value;

    /// <summary>The player's tap: flips the state and notifies.</summary>
    public void OnClick()
    {
        ison = !ison;
        Changed?.Invoke(ison);
    }
}
