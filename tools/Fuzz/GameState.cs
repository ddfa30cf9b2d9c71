using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>The game's class-wide state a target leaves behind, put back as a fresh process has it.</summary>
internal static class GameState
{
    public static void ResetPurchasesAndAdverts()
    {
        AdsManager.ResetClassState();
        IapManager.ResetClassState();
        DesktopAdService.Reset();
        ZorbUtils.ResetAdvertState();
        DesktopStore.Sent.Clear();
    }
}
