using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The texts of the consent window and of the consent tip, by key. A text object of the window whose name
/// begins with "@" shows the row of that name. The partner privacy addresses come from the build settings.
/// </summary>
public sealed class GDPRTemplate
{
    public const string PartnerLinksKey = "@1017";
    public const string ExtraPartnerLinkKey = "@1024";
    public const string EmptyKey = "@1025";
    public const string TipKey = "@1023";

    public string key = "";
    public string text = "";

    private static GDPRTemplateState S => World.Current.Service<GDPRTemplateState>();

    /// <summary>The row with exactly the given keys joined by ":", or null.</summary>
    public static GDPRTemplate? Tem(params object[] keys)
    {
        return EnsureInit().msData.TryGetValue(TemplateKeys.Join(Texts(keys)), out var row) ? row : null;
    }

    /// <summary>Every row whose key starts with the given key parts, in table order.</summary>
    public static List<GDPRTemplate> Lis(params object[] keys)
    {
        var table = EnsureInit();
        var parts = Texts(keys);
        return table.msRows.Where(r => TemplateKeys.HasPrefix(r.key, parts)).ToList();
    }

    public static Dictionary<string, GDPRTemplate> Dic() => EnsureInit().msData;

    /// <summary>One link tag per address, its target and visible text both the address.</summary>
    public static string LinkTag(string address) => "<link=" + address + ">" + address + "</link>";

    private static string[] Texts(object[] keys) =>
        keys.Select(k => Convert.ToString(k, System.Globalization.CultureInfo.InvariantCulture) ?? "").ToArray();

    private static GDPRTemplateState EnsureInit()
    {
        var table = S;
        if (table.msIsInit) return table;
        table.msIsInit = true;
        var consent = SettingAsset.Current.Consent;
        var partnerLinks = string.Join("\n", consent.PartnerPrivacyLinks.Select(LinkTag));
        var extraLink = consent.ExtraPartnerPrivacyLink.Length > 0 ? LinkTag(consent.ExtraPartnerPrivacyLink) : "";
        foreach (var (k, t) in Rows(partnerLinks, extraLink))
        {
            var row = new GDPRTemplate { key = k, text = t };
            table.msData[k] = row;
            table.msRows.Add(row);
        }
        return table;
    }

    // The whitespace is deliberate: "<" plus seven spaces leaves room for the row icons, and the
    // no-break spaces and the trailing space are part of the wording.
    private static IEnumerable<(string, string)> Rows(string partnerLinks, string extraLink) => new[]
    {
        ("@1001", "Make <color=#ff5590>Marble Orchard</color> better and keep it free!"),
        ("@1002", "Hi! We hope you\u2019re excited to play <Marble Orchard>. Before you get started, we want to let you know that upon getting your consent, we\u2019re going to improve our game with your data. Specifically, we will be using your data to optimize the gameplay mechanics, performance, and relevant advertising. "),
        ("@1003", "Awesome! I support that!"),
        ("@1004", "Manage Data Settings"),
        ("@1005", "How your data makes <color=#ff5590>Marble Orchard</color> better!"),
        ("@1006", "Thanks for learning more.\u00A0 Here\u2019s what sharing your data will help us do:"),
        ("@1007", "Figure out which level(s) people can\u2019t pass which can cause them to quit the application and then optimize those bad experiences out of the game.\u00A0"),
        ("@1008", "Allow us to fix bugs and problems that occur on people\u2019s devices with ease"),
        ("@1009", "Deliver more relevant advertisements"),
        ("@1010", "Next"),
        ("@1011", "Here's the controls below to adjust which data we can utilize:"),
        ("@1012", "<       Analytics & Support"),
        ("@1013", "Adjust and Trevan"),
        ("@1014", "<       Advertising"),
        ("@1015", "AppLovin and AdMob"),
        ("@1016", "Here's a link to our partners' privacy policy:"),
        ("@1018", "Accept"),
        ("@1019", "Back"),
        ("@1020", "If you don't give us consent to use your data, you will be making our ability to support the application harder. We may not be able to discover what's causing issues within the game, and will even need to show more ads since our ad partners are paying us less."),
        ("@1021", "Let me update my settings"),
        ("@1022", "I understand."),
        ("@1023", "You are limiting our ability to maintain the game. If you want to fix this issue, please tap here."),
        (PartnerLinksKey, partnerLinks),
        (ExtraPartnerLinkKey, extraLink),
        (EmptyKey, ""),
    };
}
