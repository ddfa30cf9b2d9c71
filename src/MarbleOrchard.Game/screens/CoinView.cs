using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>Minimal coin window until the coins-and-tips screens land.</summary>
public class CoinView : BaseView
{
}
