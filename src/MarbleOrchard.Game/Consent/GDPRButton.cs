using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Game.Consent;

/// <summary>The reopen button: visible (and so tappable) only while the tip logic allows it; opens the warning page.</summary>
public class GDPRButton : Behaviour
{
    [NonSerialized] private Image? image;
    [NonSerialized] private Button? button;

    protected override void Awake()
    {
        image = GameObject.GetComponent<Image>();
        button = GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnTap);
    }

    protected override void Update()
    {
        if (image != null) image.Enabled = TopGdprTips.ButtonShow;
    }

    public void OnTap()
    {
        if (button != null) button.Interactable = false;
        TopGdprTips.isshow = false;
        Gdpr.ChangeToThis(4);
    }
}
