using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>Minimal tip window until the coins-and-tips screens land: opens and does nothing else.</summary>
public class TipView : BaseView
{
}
