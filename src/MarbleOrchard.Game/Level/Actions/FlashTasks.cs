using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>
/// Lightning (or a camera's flash): the whole scene lights up for a moment with a thunder sound, the dark
/// cover of a spotlight scene lifts and returns, and the held objects named in <see cref="reveal"/> come
/// out: shown, tappable, their list entries shown, and (with <see cref="keepRevealedVisible"/>) drawn above
/// the dark so they can still be seen once it is back.
/// </summary>
[Serializable]
public sealed class LightningFlash : ActionTask, ISoundSource
{
    public SpriteRenderer? darkness;
    public List<int> reveal = new();
    public bool keepRevealedVisible = true;
    public string audioKey = "035_thunder";
    public float thunderDelay = 0.25f;
    public int flashes = 2;
    public float flashTime = 0.1f;
    public float gapTime = 0.08f;
    public float litTime = 0.5f;
    public float fadeBackTime = 0.6f;
    public Color flashColor = new(1f, 1f, 1f, 0.75f);
    public bool waitFinish = true;

    [NonSerialized] private SceneFlash? flash;

    public IEnumerable<(string Key, string Field)> SoundKeys()
    {
        if (audioKey.Length > 0) yield return (audioKey, nameof(audioKey));
    }

    protected override void OnExecute()
    {
        var go = new GameObject("SceneFlash");
        flash = go.AddComponent<SceneFlash>();
        flash.darkness = darkness;
        flash.flashes = flashes;
        flash.flashTime = flashTime;
        flash.gapTime = gapTime;
        flash.litTime = litTime;
        flash.fadeBackTime = fadeBackTime;
        flash.flashColor = flashColor;
        flash.soundKey = audioKey;
        flash.soundDelay = thunderDelay;
        foreach (var id in reveal)
        {
            var shown = HeldRelease.Release(id);
            if (shown is not null && keepRevealedVisible && darkness is not null) Lift(shown, darkness.SortingOrder + 1);
        }
        if (!waitFinish) EndAction();
    }

    protected override void OnUpdate()
    {
        if (flash is null || flash.Done || !EngineObject.IsAlive(flash)) EndAction();
    }

    /// <summary>Draws the object (and its tip glow just below it) above the dark cover.</summary>
    private static void Lift(ObjectController target, int order)
    {
        if (target.GameObject.GetComponent<Renderer>() is { } renderer && renderer.SortingOrder >= order) return;
        target.SetOrder(order + 1);
        if (target.LightNode?.GameObject.GetComponent<Renderer>() is { } glow) glow.SortingOrder = order;
    }
}
