/*
 * Scene lookups that go through the active cameras, the event system and the "Target" object, each
 * with a fallback result when one of these is absent.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Frame.Utilities;

public static partial class CommonHelper
{
    /// <summary>The first object controller below "Target" (hidden ones too) with that index.</summary>
    public static ObjectController? GetSceneObjectControllerByIndex(int index)
    {
        var root = GameObject.Find("Target");
        if (root is null) return null;
        // If several controllers share an index, the first in the order of this search wins; no
        // match gives null, as does a missing "Target".
        foreach (var c in root.GetComponentsInChildren<ObjectController>(includeInactive: true))
            if (c.Index == index) return c;
        return null;
    }

    /// <summary>True when an interface element lies under the pointer.</summary>
    public static bool IsPointerOverUiObject()
    {
        var system = EventSystem.Current;
        if (system is null) return false;
        var results = new List<RaycastResult>();
        system.RaycastAll(InputSystem.PointerPosition, results);
        return results.Count > 0;
    }

    /// <summary>
    /// Goes through screen space: the main camera projects the point and the interface camera
    /// unprojects it. Z is set to 0 on both paths, even when a camera is missing and X and Y pass
    /// through unconverted.
    /// </summary>
    public static Vector3 WorldPosToUiPos(Vector3 worldPos)
    {
        var main = Camera.Main;
        var ui = UIManager.UiCamera;
        if (main is null || ui is null) return worldPos with { Z = 0f };
        var screen = main.WorldToScreenPoint(worldPos);
        var p = ui.ScreenToWorldPoint(screen);
        return p with { Z = 0f };
    }

    /// <summary>
    /// The reverse route, but Z is not flattened: it is whatever the main camera makes of the
    /// screen point, and without both cameras the input comes back unchanged.
    /// </summary>
    public static Vector3 UiPosToWorldPos(Vector3 uiPos)
    {
        var main = Camera.Main;
        var ui = UIManager.UiCamera;
        if (main is null || ui is null) return uiPos;
        var screen = ui.WorldToScreenPoint(uiPos);
        return main.ScreenToWorldPoint(screen);
    }
}
