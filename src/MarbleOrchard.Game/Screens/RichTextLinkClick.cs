/*
 * Looks for a link under the tapped point in the Text on the same object and has the platform open
 * it; a tap that hits no link does nothing.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Game.Screens;

/// <summary>Opens the web address of the rich-text link under a tap.</summary>
public class RichTextLinkClick : Behaviour, IPointerClickHandler
{
    [NonSerialized] public Text? text;

    protected override void Start() => text = GameObject.GetComponent<Text>();

    public void OnPointerClick(PointerEventData data)
    {
        // Fetches the Text directly if Start has not stored it yet.
        var link = (text ?? GameObject.GetComponent<Text>())?.LinkAtScreenPoint(data.Position);
        if (!string.IsNullOrEmpty(link)) Application.OpenUrl(link!);
    }
}
