using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// Stand-in for the floating message until its window lands: the text is logged and handed to the
/// native message-box request, so a listener there can still show it.
/// </summary>
public class MessageBox : Behaviour
{
    public string message = "";

    public static void Create(string message)
    {
        Log.Debug("MessageBox: " + message);
        ZorbUtils.ShowMessageBox(message);
    }
}
