namespace MarbleOrchard.Game.Native;

/// <summary>The identity component's object of one world, made on its first answer.</summary>
internal sealed class KestoHelperState
{
    public KestoHelper? instance;
}
