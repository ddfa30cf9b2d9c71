using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Level.View;

/// <summary>
/// Opens the game screen with a collect list of the given icons over a plain backdrop (`--scene
/// Preview/CollectList`), for looking at a long list without a level that has one. The first
/// <see cref="found"/> entries show as found.
/// </summary>
public class CollectListPreview : Behaviour
{
    /// <summary>Icon names under Sprites/Icons, comma-separated, in list order.</summary>
    public string icons = "";
    public int found;

    /// <summary>Shows the clue of this entry (from 0) once the list has arrived; -1 for none.</summary>
    public int clueEntry = -1;

    [NonSerialized] private GameView? view;

    protected override void Start()
    {
        PreloadData.Init();
        var targets = icons.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select((name, i) => new TargetItem { Id = i + 1, IconSprite = Resources.Load<Sprite>("Sprites/Icons/" + name) })
            .ToList();
        CurrentLevelDataManager.SetData(GameType.NonCombination, null, targets, null);
        view = UIManager.OpenWindow<GameView>(-1);
        if (view is null) return;
        view.RefreshItemAndShow();
        foreach (var item in view.ObjectItemList.Take(found)) item.SetFinished();
    }

    protected override void Update()
    {
        if (view is null || view.IsListSliding || clueEntry < 0 || clueEntry >= view.ObjectItemList.Count) return;
        view.ObjectItemList[clueEntry].GameObject.GetComponent<ClueHover>()?.Show();
        clueEntry = -1;
    }
}
