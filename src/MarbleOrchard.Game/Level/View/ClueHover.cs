using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Level.Autoplay;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// Shows a collect-list entry's clue while the mouse rests on it, or once a finger has held it for
/// <see cref="LongPress"/> seconds; the label goes when the pointer leaves or lets go.
/// </summary>
public sealed class ClueHover : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float LongPress = 0.45f;

    [NonSerialized] public ObjectItem? Entry;
    [NonSerialized] private float heldFor = -1f;

    /// <summary>The clue of the entry's target in the current level and language; null when the table has none.</summary>
    public string? Clue => Entry?.CurrentTargetItem?.IconSprite?.Name is { } path
        ? ClueTemplate.TextFor(SceneManager.ActiveSceneName, path)
        : null;

    public void OnPointerEnter(PointerEventData data) => Show();

    public void OnPointerExit(PointerEventData data)
    {
        heldFor = -1f;
        Hide();
    }

    public void OnPointerDown(PointerEventData data) => heldFor = 0f;

    public void OnPointerUp(PointerEventData data)
    {
        heldFor = -1f;
        Hide();
    }

    protected override void Update()
    {
        if (heldFor < 0f) return;
        heldFor += Time.UnscaledDeltaTime;
        if (heldFor >= LongPress)
        {
            heldFor = -1f;
            Show();
        }
    }

    protected override void OnDisable() => Hide();

    public void Show()
    {
        if (Entry?.Owner is not { } view || Clue is not { } clue) return;
        ClueLabel.For(view.Transform).Show(Entry, clue);
    }

    private void Hide()
    {
        if (Entry?.Owner is not { } view) return;
        view.Transform.Find(ClueLabel.ObjectName)?.GameObject.GetComponent<ClueLabel>()?.Hide(Entry);
    }
}
