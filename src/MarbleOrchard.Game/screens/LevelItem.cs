using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>One level button of the level select; choosing it enters that level straight away.</summary>
public class LevelItem : Behaviour, IBaseItem
{
    public const float UnplayableAlpha = 0.45f;

    [NonSerialized] public int CurrentLevelIndex = -1;
    [NonSerialized] public Transform? ClickButton;
    [NonSerialized] public Transform? SelectNode;

    protected override void Awake()
    {
        ClickButton = Transform.Find("Bg");
        SelectNode = Transform.Find("CurrentSelect");
        if (ClickButton != null) EventHandle.RegistEvent<EventHandle.Click>(ClickButton, OnSelect);
    }

    public void SetData(object[] args) => Refresh(args);

    public void Refresh(object[] args)
    {
        CurrentLevelIndex = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
        SelectNode?.GameObject.SetActive(CurrentLevelIndex == PlayerData.CurrentLevelIndex);
        // Levels not in the build yet look faded, so a tap that leads nowhere is no surprise.
        var group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = PlayableLevels.CanLoad(CurrentLevelIndex) ? 1f : UnplayableAlpha;
    }

    public void Hide() => GameObject.SetActive(false);

    public void OnSelect(GameObject _)
    {
        // A level not in the build yet: the engine reports it, and the player stays in the level select.
        if (!PlayableLevels.CanLoad(CurrentLevelIndex))
        {
            ScenesApiManager.LoadSceneByIndex(CurrentLevelIndex);
            return;
        }
        // Stored first, so the choice survives even if the scene switch never finishes.
        PlayerData.CurrentLevelIndex = CurrentLevelIndex;
        UIManager.CloseWindow<LevelView>(true);
        UIManager.CloseWindow<StartView>(true);
        ScenesApiManager.LoadCurrentScene(true);
        ScenesApiManager.ShowStartView = false;
    }
}
