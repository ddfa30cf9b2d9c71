/*
 * Maps the name of each input kind to a function that supplies its target, so that a target is
 * made only when its kind is asked for.
 */
using MarbleOrchard.Tools.Fuzz.Targets;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>Every kind of outside input the harness knows, by name.</summary>
public static class FuzzKinds
{
    /// <summary>
    /// Names are compared ordinally, so "Scene" does not find "scene".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<IFuzzTarget>> All = new Dictionary<string, Func<IFuzzTarget>>(StringComparer.Ordinal)
    {
        ["plist"] = () => new PropertyListTarget(),
        ["purchase"] = () => new PurchaseMessageTarget(),
        ["reply"] = () => new ServerReplyTarget(),
        ["scene"] = DataFileTarget.Scenes,
        ["template"] = DataFileTarget.Templates,
    };
}
