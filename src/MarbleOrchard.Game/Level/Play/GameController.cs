/*
 * Turns presses on the level into found targets and decides when a find phase is over. Update
 * passes control to CheckClick, which ray-tests the object layer and either reports a miss, starts
 * a dialogue or calls ShowFlyAni. ShowFlyAni records the find and starts the timed flight, and
 * Land runs when that flight completes, removing the target and testing for the end of the phase.
 * The switch, the current controller and the press listeners live in the world's
 * GameControllerState, where IsRunEffect starts as true, so presses are ignored until other code
 * clears it.
 */
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Play;

/// <summary>
/// The find phase of a level scene: examines each new press while taps are allowed and flies found
/// targets into the collect list or the final picture.
/// </summary>
public class GameController : Behaviour
{
    public const string StarEffectPath = "Particles/tuowei/tuowei";
    public const string StarBoomEffectPath = "Particles/xingxing/xingxing_baokai";
    public const string ObjectLayerName = "Object";
    /// <summary>Found objects fly on this layer, drawn by the star camera above the interface.</summary>
    public const int FlyingLayer = 10;
    public const float FlyDelay = 1.5f;
    public const float FlyTime = 0.6f;

    /// <summary>While true, presses on scene objects are not examined (an effect or a scripted scene runs).</summary>
    public static bool IsRunEffect
    {
        get => S.IsRunEffect;
        set => S.IsRunEffect = value;
    }

    public static GameController? Instanse
    {
        get => S.Instanse;
        private set => S.Instanse = value;
    }

    [NonSerialized] public GameObject? StarEffectTemplate;
    [NonSerialized] public GameObject? StarBoomEffectTemplate;

    /// <summary>Raised for every press the controller examined: the hit controller, or null for a miss.</summary>
    public static event Action<ObjectController?>? PressExamined
    {
        add => S.PressExamined += value;
        remove => S.PressExamined -= value;
    }

    /// <summary>
    /// Looked up on each access, so the static members follow whichever world is current instead of
    /// sharing one value across worlds.
    /// </summary>
    private static GameControllerState S => World.Current.Service<GameControllerState>();

    protected override void Awake()
    {
        Instanse = this;
        StarEffectTemplate = ResourcesManager.Load<GameObject>(StarEffectPath);
        StarBoomEffectTemplate = ResourcesManager.Load<GameObject>(StarBoomEffectPath);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here; a controller that woke later has
        // already replaced it and must stay registered.
        if (ReferenceEquals(Instanse, this)) Instanse = null;
    }

    protected override void Update()
    {
        if (!IsRunEffect) CheckClick();
    }

    /// <summary>The bit mask that admits exactly the layer of tappable objects.</summary>
    public static int ObjectLayerMask()
    {
        var layer = LayerNames.NameToLayer(ObjectLayerName);
        // A missing layer gives 0, a mask that admits no layer, because shifting by a negative
        // number would select an unrelated bit. Layer 8, for example, gives 256.
        return layer < 0 ? 0 : 1 << layer;
    }

    public void CheckClick()
    {
        if (!InputSystem.PointerDown) return;
        if (CommonHelper.IsPointerOverUiObject()) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var pointer = InputSystem.PointerPosition;
        var world = cam.ScreenToWorldPoint(new Vector3(pointer, 0f));
        // The zero direction reduces the ray to a test of the pressed point itself.
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, 10000f, ObjectLayerMask());
        var controller = hit ? hit.Collider?.GameObject.GetComponent<ObjectController>() : null;
        // A press on diggable material that hits no object starts digging, not a miss.
        if (controller is null && Terrain.DigArea.Contains(new Vector2(world.X, world.Y))) return;
        // Listeners hear hits and misses alike, before any reaction to them, but not presses
        // swallowed above by the interface, a missing camera or diggable material.
        S.PressExamined?.Invoke(controller);
        if (controller is null)
        {
            ShowMiss();
            return;
        }
        Common.PlaySoundEffect("Common:button1");
        Common.PlaySoundEffect("Common:right");
        CommonHelper.Vibrate(2);
        var target = CurrentLevelDataManager.GetTargetObjectIndex(controller.Index);
        if (target is null) return;
        // A target that needs its behaviour finished first starts its dialogue here and does not
        // fly from this press; other targets fly now and start any dialogue in Land.
        if (!target.IsNeedFinishBehavier) ShowFlyAni(controller);
        else if (target.TreeController != null) target.TreeController!.StartDialogue();
        else Log.Error("错误,Id为" + controller.Index.ToString(CultureInfo.InvariantCulture) + "的物体不存在对应TreeController！！！！！");
    }

    private static void ShowMiss()
    {
        var view = UIManager.GetWindow<GameView>();
        view?.ShowError(PointerInUiWorld());
    }

    /// <summary>The pointer as a point of the interface's world, at depth 10.</summary>
    public static Vector3 PointerInUiWorld()
    {
        // Without an interface camera the raw screen position is returned, at depth 0 instead of
        // 10.
        var ui = UIManager.UiCamera;
        var p = InputSystem.PointerPosition;
        return ui is null ? new Vector3(p, 0f) : ui.ScreenToWorldPoint(new Vector3(p, 10f));
    }

    public void ShowFlyAni(ObjectController obj)
    {
        var n = obj.Index;
        var view = UIManager.GetWindow<GameView>();
        var entry = view?.GetObjectByIndex(n);
        // Nothing has been recorded or changed yet, so leaving here keeps the target open to
        // another press.
        if (view is null || entry is null)
        {
            view?.ShowError(PointerInUiWorld());
            return;
        }
        var target = CurrentLevelDataManager.GetTargetObjectIndex(n);
        OrvaneHelper.TrackFindItem(n, CurrentLevelDataManager.UseTipType == OrvaneHelper.TipType.NoTip ? 2 : 1, CurrentLevelDataManager.CurrentCollectIndex);
        CurrentLevelDataManager.AddCollectId(n);
        // The object stays in the scene for another 2.1 seconds until Land destroys it; without
        // its collider a second press cannot find it again.
        obj.SetColliderVisible(false);
        if (obj.NeedResetParentNode && obj.Transform.Parent?.Parent is { } grandparent)
            obj.Transform.SetParent(grandparent, worldPositionStays: true);

        var type = CurrentLevelDataManager.GameType;
        var destination = FlightDestination(type == GameType.Combination ? view.FinalNode : entry.Transform, target?.TargetPos);

        // The trail carries the sequence that calls Land, so an empty object stands in when the
        // effect template is missing; otherwise the find would not complete.
        var trail = StarEffectTemplate != null
            ? Instantiate(StarEffectTemplate!, obj.Transform.Position, Quaternion.Identity)
            : new GameObject("Trail");
        EffectLayers.Set(trail, FlyingLayer);
        obj.ShowRightAni();
        obj.SetLayer(FlyingLayer);

        // Object and trail share delay, duration, ease and destination, so both arrive 1.5 + 0.6 =
        // 2.1 seconds after the press.
        obj.Transform.DoMove(destination, FlyTime).SetDelay(FlyDelay).SetEase(CalmMotion.FlightEase);
        var scale = target?.Scale ?? "";
        if (scale.Length > 0 && TryParseScale(scale, out var fx, out var fy))
        {
            // ShowRightAni's growth lasts 1 second and is over before this tween starts at 1.5.
            // The factors multiply the scale read here: "0.5,0.8" on a scale of (2, 2) ends at (1,
            // 1.6), with Z set to 1.
            var s = obj.Transform.LocalScale;
            obj.Transform.DoScale(new Vector3(fx * s.X, fy * s.Y, 1f), FlyTime).SetDelay(FlyDelay);
        }
        Tweens.Sequence()
            .AppendInterval(FlyDelay)
            .Append(trail.Transform.DoMove(destination, FlyTime).SetEase(CalmMotion.FlightEase))
            .OnComplete(() => Land(obj, n, entry, view, target, type, destination, trail))
            .SetTarget(trail.Transform);
    }

    /// <summary>A point of the interface's world (or the target's own place) as a point of the scene.</summary>
    public static Vector3 FlightDestination(Transform? reference, Transform? targetPos)
    {
        Vector3 result;
        if (targetPos != null) result = targetPos!.Position;
        else
        {
            var cam = Camera.Main;
            var ui = reference?.Position ?? Vector3.Zero;
            var size = cam?.OrthographicSize ?? 5f;
            var camPos = cam?.Transform.Position ?? Vector3.Zero;
            // Scales the interface point by the camera's size relative to 5, then shifts it by the
            // camera's position. With size 10, camera (3, 4) and interface point (1, 2) the result
            // is (2, 4) + (3, 4) = (5, 8). Without a main camera the factor is 1 and the shift
            // zero.
            result = ui * (size / 5f) + new Vector3(camPos.X, camPos.Y, 0f);
        }
        result.Z = 0f;
        return result;
    }

    /// <summary>
    /// Expects exactly two comma-separated numbers with a decimal point, whatever the machine's
    /// culture. Use the results only on true: a part that fails to parse leaves 0 in its output,
    /// not 1.
    /// </summary>
    public static bool TryParseScale(string text, out float fx, out float fy)
    {
        fx = fy = 1f;
        var parts = text.Split(',');
        return parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out fx)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out fy);
    }

    /// <summary>
    /// Runs 2.1 seconds after the find, when the object, window or trail may already have been
    /// destroyed, hence the null checks on arguments that were valid at take-off.
    /// </summary>
    private void Land(ObjectController obj, int n, ObjectItem entry, GameView view, TargetItem? target, GameType type, Vector3 destination, GameObject trail)
    {
        if (obj != null) Destroy(obj.GameObject);
        if (StarBoomEffectTemplate != null && entry != null)
        {
            var boom = CalmMotion.Burst(Instantiate(StarBoomEffectTemplate!, entry.Transform, worldPositionStays: false));
            EffectLayers.Set(boom, FlyingLayer);
            boom.Transform.Position = destination;
        }
        entry?.SetFinished();
        if (target is { IsNeedFinishBehavier: false } && target.TreeController != null) target.TreeController!.StartDialogue();
        CurrentLevelDataManager.RemoveTargetObjectIndex(n);
        // Read after this target's removal, so the answer takes the present landing into account.
        var finished = CurrentLevelDataManager.CheckIsFinished();
        if (type == GameType.NonCombination) CurrentLevelDataManager.CheckShowContact();
        else if (type == GameType.Combination && view != null) view.ShowFragmentFinished(n);
        if (finished)
        {
            // Blocks further presses once the phase is finished. FIND_FINISHED is sent from here
            // only when there is no final position or no window; otherwise the view's closing
            // animation is started instead.
            IsRunEffect = true;
            if (CurrentLevelDataManager.FinalTargetPos != null && view != null)
            {
                if (type == GameType.NonCombination) view.ShowOverlayAni();
                else view.ShowCompositeAni();
            }
            else EventListenerManager.SendEvent(ConstantDefine.FIND_FINISHED);
        }
        if (trail != null) Destroy(trail);
    }
}
