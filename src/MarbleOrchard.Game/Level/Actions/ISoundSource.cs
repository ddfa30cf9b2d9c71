namespace MarbleOrchard.Game.Level.Actions;

/// <summary>
/// A graph task or component that plays sounds named in its own fields (keys without "Common:"), so that
/// checks reading a level see those sounds as played, and can check the keys.
/// </summary>
public interface ISoundSource
{
    /// <summary>The non-empty sound keys and the fields that hold them.</summary>
    IEnumerable<(string Key, string Field)> SoundKeys();
}
