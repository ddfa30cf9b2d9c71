namespace MarbleOrchard.Tools.Fuzz;

/// <summary>One kind of input the game reads from outside, fed through the game's own code.</summary>
public interface IFuzzTarget : IDisposable
{
    /// <summary>The kind's name on the command line and in reports.</summary>
    string Kind { get; }

    /// <summary>The unmutated inputs mutations start from.</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Pieces worth inserting for this kind (markers, separators, numbers at the edges).</summary>
    IReadOnlyList<byte[]> Tokens { get; }

    /// <summary>Whether its inputs are JSON documents, so mutations may also reshape them as JSON.</summary>
    bool IsJson => false;

    /// <summary>Feeds one input through the game. Anything it throws is a fault the harness counts.</summary>
    void Run(byte[] input);
}
