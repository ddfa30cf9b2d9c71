using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>One level button of the level select; choosing it enters that level straight away.</summary>
public class LevelItem : Behaviour, IBaseItem
{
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
    }

    public void Hide() => GameObject.SetActive(false);

    public void OnSelect(GameObject _)
    {
        // Stored first, so the choice survives even if the scene switch never finishes.
        PlayerData.CurrentLevelIndex = CurrentLevelIndex;
        UIManager.CloseWindow<LevelView>(true);
        UIManager.CloseWindow<StartView>(true);
        ScenesApiManager.LoadCurrentScene(true);
        ScenesApiManager.ShowStartView = false;
    }
}
