/*
 * Decides on scene start whether the level's graph runs now or the start screen comes first. With
 * ShowStartView off, the graph starts at once; otherwise CheckStart decides, handed to the fade
 * window as its callback if there is one. Both direct routes end in ControllerStart.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>The level's start gate: blocks taps, then starts the level's graph at once or after the start screen.</summary>
public class GameLogic : Behaviour
{
    protected override void OnEnable() => TopGdprTips.Create();

    protected override void Start()
    {
        GameController.IsRunEffect = true;
        if (!ScenesApiManager.ShowStartView)
        {
            ControllerStart();
            return;
        }
        var fade = UIManager.GetWindow<FadeView>();
        if (fade != null) fade.Hide(CheckStart);
        else CheckStart();
    }

    public void CheckStart()
    {
        // Past level 1 the graph stays unstarted here; only a player still on the first level goes
        // straight in.
        if (PlayerData.MaxUnlockLevel > 1)
        {
            UIManager.OpenWindow<StartView>(-1);
            return;
        }
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.First_Start);
        AdsManager.ShowBanner();
        ControllerStart();
    }

    public static void ControllerStart()
    {
        var controller = GameObject.Find("TreeController")?.GetComponent<DialogueTreeController>();
        // Turned back on even when no controller is found, so a skipped start screen is skipped
        // for one start only.
        ScenesApiManager.ShowStartView = true;
        controller?.StartDialogue();
    }
}
