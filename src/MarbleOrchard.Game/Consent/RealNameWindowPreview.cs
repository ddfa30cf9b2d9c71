using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Startup;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// Opens the real-name window over a plain backdrop for a look (`--scene Preview/RealNameWindow`); with a name
/// and number filled in and <see cref="submit"/> set it submits them, to show the answer (a refused number
/// shows the error line).
/// </summary>
public class RealNameWindowPreview : Behaviour
{
    public string name = "";
    public string idNum = "";
    public bool submit;

    protected override void Start()
    {
        PreloadData.Init();
        var window = RealNameWindow.Open();
        if (window is null) return;
        window.NameField?.SetTextWithoutNotify(name);
        window.IdField?.SetTextWithoutNotify(idNum);
        if (submit) window.Submit();
        else window.IdField?.ActivateInputField();
    }
}
