using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Engine.Core;

public sealed partial class World
{
    /// <summary>The stored preferences; in memory until a host gives it a file.</summary>
    public PreferenceStore Preferences { get; set; } = new(null);
}
