namespace MarbleOrchard.Game;

/// <summary>Names the game's assembly so the host can register its component types for data files.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
