using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>One fault a level lint found: the lint's name and where the fault sits (file, object path, field).</summary>
public sealed record LintFinding(string Lint, LoadFault Where)
{
    /// <summary>The fault as `validate` prints it, its message led by the lint's name.</summary>
    public LoadFault ToFault() => Where with { Message = Lint + ": " + Where.Message };

    public override string ToString() => ToFault().ToString();
}

/// <summary>A check over one object tree; level checks skip files that hold no level.</summary>
public interface ILevelLint
{
    /// <summary>Short name printed before each message ("sound-key", "held-back").</summary>
    string Name { get; }

    IEnumerable<LintFinding> Check(LintScene scene);
}
