/*
 * Records the object's starting scale, and that of its optional "light" child, on waking, and lets
 * callers switch its collider on or off.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;

namespace MarbleOrchard.Game.Level;

/// <summary>An interactive object of the level, under the scene root "Target", on the "Object" layer.</summary>
public class ObjectController : Behaviour
{
    public int Index = -1;
    public bool TipNeedTop;
    public bool NeedResetParentNode;

    [NonSerialized] public Vector3 OriginScale;
    [NonSerialized] public Transform? LightNode;
    /// <summary>
    /// Stays zero when there is no "light" child, so check LightNode before using it.
    /// </summary>
    [NonSerialized] public Vector3 LightOriginScale;

    protected override void Awake()
    {
        OriginScale = Transform.LocalScale;
        LightNode = Transform.Find("light");
        if (LightNode != null) LightOriginScale = LightNode!.LocalScale;
    }

    public void SetColliderVisible(bool visible)
    {
        // An object without a collider is left as it is.
        var c = GameObject.GetComponent<Collider2D>();
        if (c != null) c!.Enabled = visible;
    }
}
