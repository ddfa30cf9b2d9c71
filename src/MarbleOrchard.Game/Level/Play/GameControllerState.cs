namespace MarbleOrchard.Game.Level.Play;

/// <summary>The find phase's switch, controller and press listeners of one world.</summary>
internal sealed class GameControllerState
{
    public bool IsRunEffect = true;
    public GameController? Instanse;
    public Action<ObjectController?>? PressExamined;
}
