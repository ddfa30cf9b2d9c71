using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>Minimal window until its screen lands; opening it without a template only logs.</summary>
public class SettingView : BaseView
{
}
