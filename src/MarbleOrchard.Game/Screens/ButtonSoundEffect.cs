/*
 * Answers a pointer click with the feedback chosen in the type field: a sound through Common, a
 * vibration through CommonHelper, or both.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

public enum ButtonType { None = 0, Voice = 1, Shake = 2, ALL = 3 }

/// <summary>Click feedback for any button: the button sound, a short vibration, or both.</summary>
public class ButtonSoundEffect : Behaviour, IPointerClickHandler
{
    public ButtonType type = ButtonType.Voice;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Values are matched whole, not as bit flags; None matches no case, so a click then gives
        // no feedback.
        switch (type)
        {
            case ButtonType.Voice: PlayVoice(); break;
            case ButtonType.Shake: PlayShake(); break;
            case ButtonType.ALL: PlayVoice(); PlayShake(); break;
        }
    }

    public void PlayVoice() => Common.PlaySoundEffect("Common:button");

    public void PlayShake() => CommonHelper.Vibrate(1);
}
