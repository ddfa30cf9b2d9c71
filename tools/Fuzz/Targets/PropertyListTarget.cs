/*
 * Passes each input to three readers in turn: the catalogue directly, the purchase manager through
 * a file on disk, and the remote-configuration defaults. The constructor builds the seeds from the
 * shipped store lists and initialises the purchase manager, whose answer file path Run then writes
 * to. Every run overwrites that one file, so runs must not overlap.
 */
using System.Text;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Tools.Fuzz.Targets;

/// <summary>
/// Property lists as the game reads them: the product catalogue, the store's answer file (through the
/// purchase manager, from the cache folder) and the remote-configuration defaults, in XML, binary and
/// ASCII form.
/// </summary>
public sealed class PropertyListTarget : IFuzzTarget
{
    private readonly FuzzWorld world = new();
    private readonly string answerFile;

    public PropertyListTarget()
    {
        var seeds = new List<byte[]>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot.Find(), "assets", "StreamingAssets", "store"), "*.plist").Order(StringComparer.Ordinal))
        {
            var xml = File.ReadAllBytes(file);
            var root = PropertyList.Parse(xml);
            // A file yields two seeds, its XML bytes and the binary form, and a third in ASCII
            // form only when its root is an array.
            seeds.Add(xml);
            seeds.Add(PropertyList.ToBinary(root));
            if (root is Claunia.PropertyList.NSArray array) seeds.Add(Encoding.UTF8.GetBytes(array.ToASCIIPropertyList()));
        }
        Seeds = seeds;
        IapManager.Init(IapManager.SDKType.Adjust);
        answerFile = IapManager.remoteIapFile;
        // Run writes the file without creating folders, so the folder has to exist beforehand.
        Directory.CreateDirectory(Path.GetDirectoryName(answerFile)!);
    }

    public string Kind => "plist";

    public IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>
    /// The last tokens are joined on as raw bytes because 0xDF alone is not valid UTF-8, so
    /// encoding a string could not produce it.
    /// </summary>
    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "<array>", "</array>", "<dict>", "</dict>", "<key>productID</key>", "<string>", "</string>", "<integer>99999999999999999999</integer>",
        "<real>1e309</real>", "<true/>", "<data>////</data>", "<date>9999-99-99T00:00:00Z</date>", "(", "{", "\"", "=", ";", "<!DOCTYPE plist [<!ENTITY x \"xx\">]>",
        "\u00A5", "\uFFE5", "&amp;", "&#0;",
    }.Select(Encoding.UTF8.GetBytes).Concat(new[] { new byte[] { 0xA1, 0x00 }, new byte[] { 0xDF }, "bplist00"u8.ToArray() }).ToArray();

    public void Run(byte[] input)
    {
        // An exception here or in a later step leaves Run at once, and the readers after it do not
        // see this input.
        foreach (var entry in IapCatalogue.Entries(input, out _)) IapCatalogue.FromLocal(entry);
        File.WriteAllBytes(answerFile, input);
        IapManager.ReadRemoteIapInfo();
        foreach (var (key, _) in RemoteConfig.ReadDefaults(input)) RemoteConfig.GetRemoteConfigFloatValue(key);
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
