namespace MarbleOrchard.Game.Native;

// Store side of the desktop layer, served by the simulated store (DesktopStore).
public static partial class ZorbUtils
{
    /// <summary>Asks the store for its current prices; it writes the answer file and reports "12100".</summary>
    public static void RequestStoreSync() => DesktopStore.Ensure().Sync();

    /// <summary>Opens the store's payment dialogue; the outcome arrives as a "12110" message.</summary>
    public static void PurchaseProduct(string productId) => DesktopStore.Ensure().Purchase(productId ?? "");

    /// <summary>Restores the store account's products: a "12110" message for each, then "12900".</summary>
    public static void RestoreProducts() => DesktopStore.Ensure().Restore();
}
