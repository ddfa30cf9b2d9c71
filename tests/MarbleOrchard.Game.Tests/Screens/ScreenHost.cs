using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>
/// A game host whose Resources hold the real window templates of the screens, a plain interface root and
/// empty level scenes, in a new world that is a new game.
/// </summary>
public sealed class ScreenHost : IDisposable
{
    private static readonly string[] CopiedFolders = { "UI/Prefab", "Animations" };
    private static readonly string[] CopiedFiles = { "UI/EscapeButtons.json", "UI/EnterButtons.json" };

    public ScreenHost(string? settingsJson = null)
    {
        Game = new GameTestHost(settingsJson: settingsJson);
        foreach (var folder in CopiedFolders) CopyFolder(folder);
        foreach (var file in CopiedFiles) Game.WriteAsset(file, File.ReadAllText(Path.Combine(RepoPaths.Resources, file)));
        Game.WriteAsset("UI/Prefab/UiRoot.json", """
            { "root": { "name": "UiRoot", "layer": "UI", "transformType": "RectTransform",
              "components": [ { "type": "Canvas" }, { "type": "CanvasScaler" }, { "type": "GraphicRaycaster" } ],
              "children": [ { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] } ] } }
            """);
        Game.WriteClip("Audio/button.wav", 0.2);
        Game.WriteClip("Audio/win.wav", 0.2);
        Time.TimeScale = 1f;
        Interstitials = new List<MarbleOrchard.Game.Monetisation.EInterstitialType>();
        AdRequests.Interstitial = t => Interstitials.Add(t);
    }

    public GameTestHost Game { get; }
    public List<MarbleOrchard.Game.Monetisation.EInterstitialType> Interstitials { get; }

    /// <summary>Queued answer for the next rewarded video: true earned, false closed early, null refused.</summary>
    public void AnswerVideosWith(bool? outcome) =>
        AdRequests.RewardVideo = (_, onClose, onError) =>
        {
            if (outcome is { } earned) onClose?.Invoke(earned);
            else onError?.Invoke();
        };

    /// <summary>An empty level scene for each level number, so scene switches land somewhere.</summary>
    public void WriteLevelScenes(params int[] levels)
    {
        foreach (var level in levels)
        {
            var name = LevelTemplate.Tem(level)!.SceneName;
            Game.WriteAsset($"Scenes/{name}.json", """{ "objects": [ { "name": "Level" } ] }""");
        }
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Game.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Presses the named child of a window through the event system, as a player's tap does.</summary>
    public void Tap(Transform target)
    {
        Canvas.ForceUpdateCanvases();
        Game.World.Input.InjectTap(RectTransformUtility.ScreenCenter((RectTransform)target));
        Step(2);
    }

    public static T Child<T>(Component root, string path) where T : Component =>
        root.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    private void CopyFolder(string folder)
    {
        var from = Path.Combine(RepoPaths.Resources, folder);
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.Combine(folder, Path.GetRelativePath(from, file));
            var to = Path.Combine(Game.ResourcesRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        Engine.Assets.Resources.ClearCache();
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Game.Dispose();
    }
}
