using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// Looks at the simulated store (`--scene Preview/DesktopStore`, on a throw-away --data-dir): opens the settings
/// window and presses its "No Ads" button, as a player does. With <see cref="buy"/> the dialogue's Buy is chosen
/// on the next frame, so what stays on screen is the settings window after the purchase.
/// </summary>
public class DesktopStorePreview : Behaviour
{
    public bool buy;

    protected override void Start()
    {
        PreloadData.Init();
        IapManager.Init(IapManager.SDKType.Adjust);
        var view = UIManager.OpenWindow<SettingView>(-1);
        view?.OnNoAds(view.GameObject);
    }

    protected override void Update()
    {
        if (buy && DesktopStoreDialog.Current is { } dialog) dialog.Choose(DesktopStoreDialog.Choice.Buy);
    }
}
