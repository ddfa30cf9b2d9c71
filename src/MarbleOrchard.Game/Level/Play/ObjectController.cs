/*
 * Holds the visible and tappable state of one level object: its tip highlight, found animation,
 * draw order, layer, collider and shadow. Awake caches the starting scale and the optional "light"
 * child, which the other methods build on, so it has to run first. A tip goes through
 * SetLightVisible to the looping pulse of ShowTipAni, and a find ends that pulse in ShowRightAni
 * before the flight begins.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Particles;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Access;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Play;

/// <summary>An interactive object of the level, under the scene root "Target", on the "Object" layer.</summary>
public class ObjectController : Behaviour
{
    public const string BoomEffectPath = "Particles/xingxing/xingxing_right";

    /// <summary>A found object grows to this many times its first scale before it flies.</summary>
    public const float FoundScale = 1.5f;

    public int Index = -1;
    public bool TipNeedTop;
    public bool NeedResetParentNode;

    [NonSerialized] public Vector3 OriginScale;
    [NonSerialized] public Transform? LightNode;
    [NonSerialized] public Vector3 LightOriginScale;
    [NonSerialized] public Tween? LightAni;
    [NonSerialized] public Tween? TipAni;
    [NonSerialized] public GameObject? BoomEffectTemplate;

    protected override void Awake()
    {
        OriginScale = Transform.LocalScale;
        LightNode = DirectChild("light");
        if (LightNode != null) LightOriginScale = LightNode!.LocalScale;
        BoomEffectTemplate = Engine.Assets.Resources.Load<GameObject>(BoomEffectPath);
    }

    /// <summary>
    /// Searches immediate children only and returns the first match, so a "light" nested deeper is
    /// not picked up.
    /// </summary>
    private Transform? DirectChild(string name)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    public void ShowRightAni()
    {
        // The pulse loops without end on the same scale the growth is about to drive, so it has to
        // stop first.
        TipAni?.Kill();
        TipRing.Set(GameObject, false);
        Transform.DoScale(OriginScale * FoundScale, 1f).SetEase(CalmMotion.GrowEase);
        if (LightNode != null) LightNode!.GameObject.SetActive(true);
    }

    public void SetLightVisible(bool visible)
    {
        var c = GameObject.GetComponent<Collider2D>();
        // A disabled collider marks an object that cannot be tapped, such as one already found and
        // in flight; its highlight is then left as it is, for showing and hiding alike.
        if (c is null || !c.Enabled) return;
        if (LightNode != null) LightNode!.GameObject.SetActive(visible);
        // The glow is a colour; the ring marks the same target by shape.
        TipRing.Set(GameObject, visible);
        if (visible) ShowTipAni();
    }

    public void ShowTipAni()
    {
        TipAni?.Kill();
        if (TipNeedTop) SetOrder(200);
        // Reduced motion: the ring alone marks the target; the object keeps still.
        if (AccessibilitySettings.ReducedMotion) return;
        // Pulses around the scale the object has at this moment: from 2 up to 2.2 and back, 0.6
        // seconds a cycle, until the tween is killed.
        var current = Transform.LocalScale;
        TipAni = Tweens.Sequence()
            .Append(Transform.DoScale(current * 1.1f, 0.3f).SetEase(Ease.Linear))
            .Append(Transform.DoScale(current, 0.3f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(Transform);
    }

    public void ShowLightAni()
    {
        LightAni?.Kill();
        if (LightNode is null) return;
        var light = LightNode!;
        // Uses the scale cached in Awake, so a restart in the middle of a pulse still returns to
        // the same size.
        LightAni = Tweens.Sequence()
            .Append(light.DoScale(LightOriginScale * 1.1f, 0.3f).SetEase(Ease.Linear))
            .Append(light.DoScale(LightOriginScale, 0.3f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(light);
    }

    /// <summary>Objects that appear after a tip was bought are highlighted like the others.</summary>
    public void CheckShowTip()
    {
        if (CurrentLevelDataManager.UseTipType != OrvaneHelper.TipType.NoTip) SetLightVisible(true);
    }

    public void SetOrder(int order)
    {
        var renderer = GameObject.GetComponent<Renderer>();
        if (renderer != null) renderer!.SortingOrder = order;
        if (LightNode is null) return;
        foreach (var child in LightNode!.Children)
        {
            var particles = child.GameObject.GetComponent<ParticleSystem>();
            // Glow particles sort one step beneath the object: order 200 puts them at 199.
            if (particles != null) particles!.sortingOrder = order - 1;
        }
    }

    /// <summary>
    /// Reaches the object, its light and the light's immediate children; anything deeper, or under
    /// another child, keeps its layer.
    /// </summary>
    public void SetLayer(int layer)
    {
        GameObject.Layer = layer;
        if (LightNode is null) return;
        LightNode!.GameObject.Layer = layer;
        foreach (var child in LightNode.Children) child.GameObject.Layer = layer;
    }

    public void SetColliderVisible(bool visible)
    {
        var c = GameObject.GetComponent<Collider2D>();
        if (c != null) c!.Enabled = visible;
    }

    public void SetShadowVisible(bool visible)
    {
        // The shadow is not a child of this object but is found under "ZS" by name, so an object
        // called "Cup" needs "Cup_Shadow" there. Renaming either one breaks the link, and a
        // missing shadow is silently ignored.
        var zs = GameObject.Find("ZS");
        var shadow = zs?.Transform.Find(GameObject.Name + "_Shadow");
        if (shadow != null && shadow!.GameObject.ActiveSelf != visible) shadow.GameObject.SetActive(visible);
    }
}
