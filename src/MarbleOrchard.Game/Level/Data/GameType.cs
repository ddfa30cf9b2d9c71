namespace MarbleOrchard.Game.Level.Data;

/// <summary>Whether a stage's finds make one final picture or fill separate collect-list entries.</summary>
public enum GameType
{
    Combination = 1,
    NonCombination = 2,
}
