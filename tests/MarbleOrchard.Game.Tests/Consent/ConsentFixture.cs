using System.Text.RegularExpressions;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Consent;

/// <summary>
/// A headless game with the real consent scene, the tip template and a stand-in level scene "1", the
/// consent state of the run reset, and a tracking client whose batch the tests read.
/// </summary>
public class ConsentFixture : IDisposable
{
    public const string LevelScene = "1";

    public ConsentFixture(string? consentSettings = null)
    {
        Game = new GameTestHost(settingsJson: $$"""
            {
              "TrackingBaseUrl": "http://127.0.0.1:9/",
              "TrackingAppKey": "0123456789abcdef",
              "Consent": {{consentSettings ?? "{ \"PartnerPrivacyLinks\": [\"https://a.example/privacy/\", \"https://b.example/p\"] }"}}
            }
            """);
        Copy("Scenes/GDPR.json");
        Copy("GDPR/GDPR.json");
        Game.WriteAsset("Scenes/Boot.json", """{ "objects": [ { "name": "Boot" } ] }""");
        Game.WriteAsset("Scenes/1.json", """{ "objects": [ { "name": "Level" } ] }""");
        SceneManager.LoadSceneNow("Boot");
        Prefs.SetInt(OrvaneHelper.INSTALL_KEY, 1);
        OrvaneHelper.Init("1207", "0123456789abcdef");
        Game.Step();
    }

    public GameTestHost Game { get; }

    public string ActiveScene => SceneManager.ActiveSceneName;

    /// <summary>The values of every "gdpr" (or other) event in the tracking batch, in order.</summary>
    public static List<int> Tracked(string action) =>
        Regex.Matches(OrvaneHelper.SEND_JSON + OrvaneHelper.WAIT_JSON, "\\{\"\\$action\":\"" + action + "\"[^{}]*?\"v1\":\"(\\d+)\"")
            .Select(m => int.Parse(m.Groups[1].Value)).ToList();

    public void OpenWindow(int page)
    {
        Gdpr.pageNum = page;
        SceneManager.LoadScene(Gdpr.SceneName);
        Game.Step(2);
    }

    public Gdpr Window => GameObject.Find(Gdpr.SceneName)!.GetComponent<Gdpr>()!;

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException(path + " not found");

    /// <summary>A tap in the middle of a UI element, and the frames that make it a click.</summary>
    public void Tap(string path)
    {
        Canvas.ForceUpdateCanvases();
        var rect = (RectTransform)Find(path).Transform;
        Game.World.Input.InjectTap(RectTransformUtility.ScreenCenter(rect));
        Game.Step(2);
    }

    private void Copy(string relative) =>
        Game.WriteAsset(relative, File.ReadAllText(Path.Combine(RepoPaths.Resources, relative)));

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
