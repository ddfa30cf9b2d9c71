/*
 * Keys each window by its class name, which also picks the template to load. The root, the camera
 * and the window table are looked up on the current world at each call, so nothing is held here.
 * OpenWindow reuses a listed window or instantiates one under UiRoot, which builds itself on
 * demand along with the key and pointer handlers. CloseWindow hides a window or destroys it, and a
 * destroyed view reports back through RemoveView from its OnDestroy.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Frame.Access;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>
/// Opens, finds and closes the game's windows: at most one per window class, instances of the template
/// "UI/Prefab/" + class name, kept under one user-interface root per world that lives for the whole run.
/// </summary>
public static class UIManager
{
    public const string UiRootPath = "UI/Prefab/UiRoot";
    public const string WindowFolder = "UI/Prefab/";

    private static UIManagerState S => World.Current.Service<UIManagerState>();

    public static Dictionary<string, BaseView> ViewList => S.ViewList;

    /// <summary>The user-interface root, created from its template on first use and kept across scene loads.</summary>
    public static Transform UiRoot
    {
        get
        {
            var state = S;
            if (state.UiRoot != null) return state.UiRoot!;
            var template = ResourcesManager.Load<GameObject>(UiRootPath);
            GameObject root;
            if (template is null)
            {
                Log.Error($"The user-interface root template {UiRootPath} is missing; windows get an empty root");
                root = new GameObject("UiRoot");
            }
            else
            {
                root = EngineObject.Instantiate(template);
                root.Name = "UiRoot";
            }
            EngineObject.DontDestroyOnLoad(root);
            // Each handler is added only if the template lacks it; a second EscapeKey or EnterKey
            // would act on the same key press again.
            if (root.GetComponent<EscapeKey>() is null) root.AddComponent<EscapeKey>();
            if (root.GetComponent<EnterKey>() is null) root.AddComponent<EnterKey>();
            if (root.GetComponent<InterfaceTextSize>() is null) root.AddComponent<InterfaceTextSize>();
            if (root.GetComponent<PointerShape>() is null) root.AddComponent<PointerShape>();
            state.UiRoot = root.Transform;
            return state.UiRoot;
        }
    }

    /// <summary>The user-interface camera: the "Camera" child of the root, found on first use.</summary>
    public static MarbleOrchard.Engine.Rendering.Camera? UiCamera
    {
        get
        {
            var state = S;
            if (state.UiCamera != null) return state.UiCamera;
            // A camera that is not found stays null, so the next read searches again; reading this
            // also creates the root if need be.
            state.UiCamera = UiRoot.Find("Camera")?.GameObject.GetComponent<MarbleOrchard.Engine.Rendering.Camera>();
            return state.UiCamera;
        }
    }

    /// <summary>
    /// A window already showing is returned untouched: its Init does not run, and args and
    /// siblingIndex are ignored. A hidden one is shown again and gets Init with the new args.
    /// </summary>
    public static T? OpenWindow<T>(int siblingIndex = -1, params object[]? args) where T : BaseView
    {
        var key = typeof(T).Name;
        if (ViewList.TryGetValue(key, out var cached) && cached != null)
        {
            if (cached.GameObject.ActiveSelf) return (T)cached;
            cached.GameObject.SetActive(true);
            ApplySiblingIndex(cached.Transform, siblingIndex);
            cached.Init(args);
            return (T)cached;
        }

        var template = ResourcesManager.Load<GameObject>(WindowFolder + key);
        if (template is null)
        {
            // A missing template is a build fault; say so instead of failing somewhere later.
            Log.Error($"Window template {WindowFolder}{key} not found");
            return null;
        }
        var instance = EngineObject.Instantiate(template, UiRoot, worldPositionStays: false);
        instance.Name = template.Name;
        ApplySiblingIndex(instance.Transform, siblingIndex);
        instance.SetActive(true);
        var view = instance.GetComponent<T>();
        if (view is null)
        {
            Log.Error($"Window template {WindowFolder}{key} has no {key} on its root");
            EngineObject.Destroy(instance);
            return null;
        }
        // On a first opening Init runs before the window is listed, so GetWindow for this class
        // returns null inside it.
        view.Init(args);
        ViewList[key] = view;
        return view;
    }

    private static void ApplySiblingIndex(Transform t, int siblingIndex)
    {
        // A negative index leaves the window where it is, so a reopened one keeps its old place; 0
        // puts it beneath its siblings.
        if (siblingIndex >= 0) t.SetSiblingIndex(siblingIndex);
    }

    public static void CloseWindow<T>(bool isDestroy = true) where T : BaseView => CloseWindow(typeof(T).Name, isDestroy);

    /// <summary>
    /// With isDestroy false the hidden window stays listed, and the next OpenWindow reuses that
    /// same instance.
    /// </summary>
    public static void CloseWindow(string viewName, bool isDestroy = true)
    {
        if (!ViewList.TryGetValue(viewName, out var view)) return;
        // A destroyed forever window passes this check, so its stale entry can still be removed.
        if (view is not null && view.IsForever && !view.IsDestroyed) return;
        if (view != null)
        {
            view!.Close();
            view.GameObject.SetActive(false);
        }
        if (!isDestroy) return;
        if (view != null) EngineObject.Destroy(view!.GameObject);
        ViewList.Remove(viewName);
    }

    public static void CloseAllWindows(bool isDestroy = true)
    {
        // Walks a copy of the keys because CloseWindow changes the dictionary; forever windows
        // stay open.
        foreach (var key in ViewList.Keys.ToArray()) CloseWindow(key, isDestroy);
    }

    /// <summary>
    /// Also finds windows that are closed but kept; IsActiveWindow tells those apart by the flag
    /// that Init sets and Close clears.
    /// </summary>
    public static T? GetWindow<T>() where T : BaseView =>
        ViewList.TryGetValue(typeof(T).Name, out var v) && v != null ? (T)v : null;

    public static bool IsActiveWindow<T>() where T : BaseView => GetWindow<T>() is { IsActive: true };

    public static void RemoveView(string name) => ViewList.Remove(name);

    public static void RemoveView(BaseView view)
    {
        // Only the entry that still points at this view: a newer window of the class stays listed.
        var key = view.GetType().Name;
        if (ViewList.TryGetValue(key, out var listed) && ReferenceEquals(listed, view)) ViewList.Remove(key);
    }

    /// <summary>Switches all user-interface input on or off.</summary>
    public static void EventActive(bool isActive)
    {
        // Reads the stored root, not the UiRoot property, so switching input never creates the
        // interface; before it exists the call does nothing.
        var uiRoot = S.UiRoot;
        if (uiRoot == null) return;
        if (uiRoot!.GameObject.GetComponent<MarbleOrchard.Engine.UI.GraphicRaycaster>() is { } raycaster) raycaster.Enabled = isActive;
        uiRoot.Find("EventSystem")?.GameObject.SetActive(isActive);
    }
}
