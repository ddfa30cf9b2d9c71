using System.Text;
using System.Xml;

namespace MarbleOrchard.App;

/// <summary>
/// First-use costs the boot meets a few milliseconds later, paid on a worker while the main thread sets up
/// the host and the window: the settings reader's set-up, and the XML reader with the runtime's encoding
/// names that the property lists of the store need (the first of which loads the runtime's text resources).
/// Nothing here changes what the game does; the main thread simply finds these ready, or waits for them.
/// </summary>
internal static class StartupWarmUp
{
    private const string SamplePropertyList = """
        <?xml version="1.0" encoding="UTF-8"?>
        <plist version="1.0"><dict><key>k</key><string>v</string></dict></plist>
        """;

    public static void Begin() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            MarbleOrchard.Game.Frame.Settings.SettingAsset.PrepareReader();
            _ = Encoding.UTF8.WebName;
            using var stream = new MemoryStream(Encoding.UTF8.GetBytes(SamplePropertyList));
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read()) { }
        }
        // A warm-up that fails leaves the work to its real first use, where faults are reported.
        catch (Exception e) when (e is XmlException or System.Text.Json.JsonException or NotSupportedException) { }
    });
}
