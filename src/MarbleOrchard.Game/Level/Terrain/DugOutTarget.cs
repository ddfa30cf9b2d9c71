using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// A target buried in a diggable slab: it sits in a hollow of the material, cannot be tapped while buried,
/// and joins the tappable objects once it has fallen out below <see cref="freedBelowY"/>. A collected
/// target stops falling so its flight is not pulled down.
/// </summary>
public sealed class DugOutTarget : Behaviour, ISoundSource
{
    /// <summary>Cuts the hollow the target sits in when the scene starts.</summary>
    public RuntimeCircleClipper? digger;
    public float pocketDiameter = 1.4f;
    public float freedBelowY;
    public string freedSound = "";

    public bool Freed { get; private set; }

    public IEnumerable<(string Key, string Field)> SoundKeys()
    {
        if (freedSound.Length > 0) yield return (freedSound, nameof(freedSound));
    }

    /// <summary>Freed and no longer falling, so a tap finds it where it is seen.</summary>
    public bool Resting => Freed && (GetComponent<Rigidbody2D>() is not { Simulated: true } body || body.Velocity.Length() < 0.3f);

    protected override void Start()
    {
        GameObject.Layer = LayerNames.NameToLayer("Default");
        if (digger is null || pocketDiameter <= 0f) return;
        var keep = digger.diameter;
        digger.diameter = pocketDiameter;
        var p = Transform.Position;
        digger.CutDisc(new Vector2(p.X, p.Y));
        digger.diameter = keep;
    }

    protected override void Update()
    {
        var collider = GetComponent<Collider2D>();
        if (collider is { Enabled: false } && GetComponent<Rigidbody2D>() is { Simulated: true } body)
            body.Simulated = false;
        if (Freed || Transform.Position.Y >= freedBelowY) return;
        Freed = true;
        GameObject.Layer = LayerNames.NameToLayer(GameController.ObjectLayerName);
        if (freedSound.Length > 0) Common.PlaySoundEffect("Common:" + freedSound);
    }

    /// <summary>The ground around it can be dug now (a slab may wait for its tool).</summary>
    public bool CanBeDug => DigArea.Contains(new Vector2(Transform.Position.X, Transform.Position.Y));

    /// <summary>A stroke a player would drag to free it: from the hollow straight down out of the slab.</summary>
    public IReadOnlyList<Vector2> DigPath()
    {
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Y);
        var slab = DigArea.SlabAt(from);
        var bottom = slab is null ? p.Y - 1.5f : slab.Transform.Position.Y - 0.4f;
        return new[] { from, new Vector2(p.X, bottom) };
    }
}
