using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// One level button of the level select; choosing it enters that level straight away. The current level is
/// ringed and a level already won carries a tick, so a glance tells won, current and not yet won apart.
/// </summary>
public class LevelItem : Behaviour, IBaseItem
{
    public const float UnplayableAlpha = 0.45f;

    [NonSerialized] public int CurrentLevelIndex = -1;
    [NonSerialized] public Transform? ClickButton;
    [NonSerialized] public Transform? SelectNode;
    [NonSerialized] public Transform? WonMark;

    protected override void Awake()
    {
        ClickButton = Transform.Find("Bg");
        SelectNode = Transform.Find("CurrentSelect");
        WonMark = Transform.Find("WonMark");
        if (ClickButton != null) EventHandle.RegistEvent<EventHandle.Click>(ClickButton, OnSelect);
    }

    public void SetData(object[] args) => Refresh(args);

    public void Refresh(object[] args)
    {
        CurrentLevelIndex = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
        SelectNode?.GameObject.SetActive(CurrentLevelIndex == PlayerData.CurrentLevelIndex);
        // A level won at least once carries a tick, whether or not it is the current one.
        WonMark?.GameObject.SetActive(PlayerData.LevelPassCount(CurrentLevelIndex) > 0);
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
