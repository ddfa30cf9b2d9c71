namespace MarbleOrchard.Game.Monetisation;

/// <summary>In-app purchases; nothing is sold until the store layer is built.</summary>
public class IapManager
{
    public enum SDKType { Adjust = 2 }

    public enum IapType { NoAds = 1, Success = 2, Failed = 3 }

    public static void Init(SDKType type) { }
}
