using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// A flash over the whole scene (lightning, a camera's flash): a few bright flickers of a white veil over
/// the main camera's view, while the dark cover of a spotlight scene, if any, is lifted and then comes back.
/// Removes itself when done. A second flash on the same cover takes over the first one's dark level, so
/// flashes in quick succession never leave the scene lit.
/// </summary>
public sealed class SceneFlash : Behaviour
{
    public SpriteRenderer? darkness;
    public int flashes = 2;
    public float flashTime = 0.1f;
    public float gapTime = 0.08f;
    /// <summary>Seconds the scene stays lit after the last flicker before the dark returns.</summary>
    public float litTime = 0.5f;
    public float fadeBackTime = 0.6f;
    public Color flashColor = new(1f, 1f, 1f, 0.75f);
    /// <summary>Sound key ("Common:" + key) played <see cref="soundDelay"/> seconds after the first flicker.</summary>
    public string soundKey = "";
    public float soundDelay;

    /// <summary>Sorting order of the veil when there is no dark cover to sit above.</summary>
    public const int VeilOrder = 500;

    [NonSerialized] private float elapsed;
    [NonSerialized] private float darkAlpha;
    [NonSerialized] private bool soundPlayed;
    [NonSerialized] private ShapeRenderer? veil;

    public bool Done { get; private set; }

    public float VeilAlpha => veil?.FillColor.A ?? 0f;

    /// <summary>The cover's alpha it brings back at the end.</summary>
    public float DarkAlpha => darkAlpha;

    private float FlickersEnd => Math.Max(1, flashes) * (flashTime + gapTime) - gapTime;

    public float Duration => FlickersEnd + litTime + fadeBackTime;

    protected override void Start()
    {
        darkAlpha = darkness?.Color.A ?? 0f;
        foreach (var other in FindObjectsOfType<SceneFlash>())
        {
            if (ReferenceEquals(other, this) || other.Done || darkness is null || !ReferenceEquals(other.darkness, darkness)) continue;
            darkAlpha = other.darkAlpha;
            other.Finish(restore: false);
        }
        veil = GameObject.AddComponent<ShapeRenderer>();
        veil.Shape = ShapeKind.Rectangle;
        veil.SortingOrder = darkness is null ? VeilOrder : darkness.SortingOrder + 10;
        if (darkness is not null) GameObject.Layer = darkness.GameObject.Layer;
        Apply(0f);
    }

    protected override void Update()
    {
        if (Done) return;
        elapsed += Time.DeltaTime;
        if (!soundPlayed && elapsed >= soundDelay)
        {
            soundPlayed = true;
            if (soundKey.Length > 0) Common.PlaySoundEffect("Common:" + soundKey);
        }
        if (elapsed >= Duration)
        {
            Finish(restore: true);
            return;
        }
        Apply(elapsed);
    }

    private void Apply(float t)
    {
        FitVeilToCamera();
        if (veil is not null) veil.FillColor = flashColor with { A = flashColor.A * VeilStrength(t) };
        if (darkness is not null) darkness.Color = darkness.Color with { A = darkAlpha * DarkStrength(t) };
    }

    /// <summary>0..1 of the veil at time t: bright at each flicker's start, a faint glow between, then gone.</summary>
    public float VeilStrength(float t)
    {
        var period = flashTime + gapTime;
        var count = Math.Max(1, flashes);
        if (t < FlickersEnd)
        {
            var k = Math.Min(count - 1, (int)(t / period));
            var into = t - k * period;
            var peak = MathF.Pow(0.8f, k);
            return into <= flashTime ? peak * (1f - 0.4f * into / Math.Max(flashTime, 1e-4f)) : 0.15f;
        }
        const float afterglow = 0.25f;
        return Mathf.Clamp01(0.15f * (1f - (t - FlickersEnd) / afterglow));
    }

    /// <summary>0..1 of the dark cover at time t: none while lit, then back over the fade.</summary>
    public float DarkStrength(float t)
    {
        var back = FlickersEnd + litTime;
        if (t < back) return 0f;
        return fadeBackTime <= 0f ? 1f : Mathf.Clamp01((t - back) / fadeBackTime);
    }

    private void FitVeilToCamera()
    {
        var cam = Camera.Main;
        if (veil is null || cam is null) return;
        var c = cam.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, 0f);
        var h = cam.OrthographicSize * 2f * 1.1f;
        veil.Size = new Vector2(h * cam.Aspect, h);
    }

    private void Finish(bool restore)
    {
        if (Done) return;
        Done = true;
        if (restore && darkness is not null) darkness.Color = darkness.Color with { A = darkAlpha };
        Destroy(GameObject);
    }
}
