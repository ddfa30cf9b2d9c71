/*
 * Turns off a group's other toggles when one goes on: Toggle.Set stores its own value first, then
 * calls NotifyToggleOn, which switches the rest off through their own setters.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool OnlyOn(Toggle t) => toggles.Where(x => x.IsOn && !x.IsDestroyed).All(x => x == t) && t.IsOn;

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Loops over a copy, since a listener run by the setter may register or unregister
        // toggles.
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn && !t.IsDestroyed);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn && !t.IsDestroyed);

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        // Lifted for the loop, because Toggle.Set refuses to turn off the last one on in an active
        // group while this is false.
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = allow;
    }
}
