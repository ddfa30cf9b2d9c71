using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The native feed / cross-promotion panel. The desktop has no promotion feed, so it is never ready; a
/// show request is logged and only remembered.
/// </summary>
public sealed class CrossPromoView : Behaviour
{
    public static CrossPromoView? instance;

    public bool IsReady => false;

    public bool IsShowing { get; private set; }

    public static CrossPromoView Create()
    {
        if (instance != null) return instance!;
        var go = new GameObject("CrossPromoView");
        DontDestroyOnLoad(go);
        instance = go.AddComponent<CrossPromoView>();
        return instance;
    }

    public void Show(float x, float y, float width, float height, float rotation, bool feedList, string titleFontColor)
    {
        if (!IsReady)
        {
            Log.Debug("CrossPromoView not ready");
            return;
        }
        IsShowing = true;
    }

    public void Hide(bool feedList) => IsShowing = false;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
