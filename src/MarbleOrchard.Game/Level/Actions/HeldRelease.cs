using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>
/// Brings out a held object by something other than its finds (a flash, a magnet, a rolled boulder): it
/// leaves the held list, so its prerequisites no longer release it a second time, its object and
/// collect-list entry show, and it becomes tappable when the caller says so.
/// </summary>
public static class HeldRelease
{
    /// <summary>Shows the object of <paramref name="id"/> and its list entry; null when the scene has none.</summary>
    public static ObjectController? Show(int id)
    {
        CurrentLevelDataManager.PrepositionList?.RemoveAll(p => p.Id == id);
        var controller = CommonHelper.GetSceneObjectControllerByIndex(id);
        if (controller is null) return null;
        controller.GameObject.SetActive(true);
        EventListenerManager.SendEvent(ConstantDefine.SHOW_ITEM_IN_UI, id);
        return controller;
    }

    /// <summary>Switches the object's collider on (a tip bought earlier highlights it too).</summary>
    public static void MakeTappable(ObjectController controller)
    {
        if (controller.GameObject.GetComponent<Collider2D>() is { } collider) collider.Enabled = true;
        controller.CheckShowTip();
    }

    /// <summary>Shows and makes tappable at once.</summary>
    public static ObjectController? Release(int id)
    {
        var controller = Show(id);
        if (controller is not null) MakeTappable(controller);
        return controller;
    }
}

/// <summary>Releases the named held objects now, as if their prerequisites had been found.</summary>
[Serializable]
public sealed class ReleaseHeld : ActionTask
{
    public List<int> ids = new();

    protected override void OnExecute()
    {
        foreach (var id in ids) HeldRelease.Release(id);
        EndAction();
    }
}
