using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// A development aid that compares the consent window's partner privacy links with the partner list a
/// partner-list server reports, and logs every address that one side lacks. It changes nothing.
/// Start-up's hook does nothing; the check runs from the start of a scene object carrying it.
/// </summary>
public class GDPRCheak : Behaviour
{
    public const string ListPath = "/ad_sdk/ad/info/client?platform=";

    [NonSerialized] public string URL = "";
    [NonSerialized] public string serverLink = "";
    [NonSerialized] public JsonArray? list;

    public static void Create() { }

    public static string GetPlatform() => "android";

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        URL = SettingAsset.Current.Consent.PartnerListBaseUrl.TrimEnd('/') + ListPath;
    }

    protected override void Start()
    {
        URL += GetPlatform();
        StartCoroutine(Send());
    }

    public IEnumerator Send()
    {
        using var request = WebRequest.Get(URL);
        yield return request.SendWebRequest();
        if (request.Error is { } error || !request.IsDone)
        {
            Log.Error("url : " + URL + " ------------Post error is :" + (request.Error ?? "not done"));
            yield break;
        }
        CheckBody(request.Text ?? "");
    }

    /// <summary>Steps 3 and 4 of the check on a reply body: log it, read the list, compare it with the window's links.</summary>
    public void CheckBody(string body)
    {
        Log.Debug(LogExcerpt.Of(body));
        if (!TryReadList(body, out var code, out var message, out var data)) return;
        if (code != "200" || message != "SUCCESS")
        {
            Log.Error("code : " + LogExcerpt.Of(code) + ",message : " + LogExcerpt.Of(message));
            return;
        }
        list = data;
        var platform = GetPlatform();
        var link = (GDPRTemplate.Tem(GDPRTemplate.PartnerLinksKey)?.text ?? "")
                   + (GDPRTemplate.Tem(platform == "ios" ? GDPRTemplate.ExtraPartnerLinkKey : GDPRTemplate.EmptyKey)?.text ?? "");
        CheakServerLink(link);
        Log.Debug("<color=red>GDPR链接检测完毕!</color>");
    }

    /// <summary>Reads "code", "message" and "data"; false (check over) when the body is not that object.</summary>
    private static bool TryReadList(string body, out string code, out string message, out JsonArray? data)
    {
        code = message = "";
        data = null;
        JsonObject? root;
        try { root = Json.Parse(body) as JsonObject; }
        catch (DataFormatException) { return false; }
        if (root is null) return false;
        code = TextOf(root["code"]);
        message = TextOf(root["message"]);
        data = root["data"] as JsonArray;
        return true;
    }

    private static string TextOf(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    public void CheakServerLink(string link)
    {
        if (string.IsNullOrEmpty(link)) return;
        foreach (var item in list ?? new JsonArray())
        {
            var address = (item is JsonObject o ? TextOf(o["url"]) : "").Trim();
            serverLink += address;
            if (!link.Contains(address, StringComparison.Ordinal))
                Log.Debug("<color=red>GDPR缺少链接:" + LogExcerpt.Of(address) + "</color>");
        }
        CheakLocalLink(link);
    }

    public void CheakLocalLink(string content)
    {
        while (content.Contains("link=", StringComparison.Ordinal) && content.Contains("</link>", StringComparison.Ordinal))
        {
            var s = content.IndexOf("link=", StringComparison.Ordinal);
            var e = content.IndexOf("</link>", StringComparison.Ordinal);
            if (e < s + 5)
            {
                // A closing tag before the next opening one belongs to no link: drop it and go on.
                content = content.Remove(e, "</link>".Length);
                continue;
            }
            var address = content.Substring(s + 5, e - (s + 5));
            var close = address.IndexOf('>');
            if (close >= 0) address = address[..close];
            content = content.Remove(s, 5);
            content = content.Remove(e - 5, 4);
            address = address.Trim();
            if (address.EndsWith('/')) address = address[..^1];
            if (!serverLink.Contains(address, StringComparison.Ordinal))
                Log.Debug("<color=red>GDPR本地未删除链接:" + LogExcerpt.Of(address) + "</color>");
        }
    }
}
