using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// A headless host over the repository's real assets (or another Resources folder, such as the real assets
/// with fixture scenes added); its new world is a new game.
/// </summary>
public sealed class LevelPlayHost : IDisposable
{
    private readonly string data;

    /// <param name="dataDirectory">A data folder holding an earlier run's stored progress; a new empty one when null. Deleted with the host.</param>
    public LevelPlayHost(string? resourcesRoot = null, string? dataDirectory = null)
    {
        data = dataDirectory ?? Path.Combine(Path.GetTempPath(), "mo-level-test-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { ResourcesRoot = resourcesRoot ?? RepoPaths.Resources, DataDirectory = data, LogToConsole = false };
        options.ComponentAssemblies.Add(typeof(PlayerData).Assembly);
        Host = new EngineHost(options, new HeadlessBackend());
    }

    public EngineHost Host { get; }

    /// <summary>Where this host keeps the player's stored progress.</summary>
    public string DataDirectory => data;
    public AudioSystem Audio => Host.World.Service<AudioSystem>();

    /// <summary>
    /// Boots the game and lets the automatic player play the levels, strictly unless told otherwise; the player's
    /// results. <paramref name="eachFrame"/> looks at the world after every frame.
    /// </summary>
    public AutoPlayer Play(int first, int last, int maxFrames = 60 * 60 * 12, bool takeBonus = false, bool strict = true,
        Action? eachFrame = null)
    {
        PlayerData.CurrentLevelIndex = first;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        var player = new AutoPlayer(Host.World, first, last) { TakeBonus = takeBonus, Strict = strict };
        for (var i = 0; i < maxFrames && !player.Done; i++)
        {
            player.Tick();
            Host.Step();
            eachFrame?.Invoke();
        }
        player.Dispose();
        return player;
    }

    /// <summary>Plays one level strictly, reading <paramref name="probe"/> at every tap that hits an object; the level must be won.</summary>
    public List<(string Name, T Value)> PlayWatching<T>(int level, Func<T> probe)
    {
        var seen = new List<(string, T)>();
        GameController.PressExamined += OnPress;
        AutoPlayer player;
        try
        {
            player = Play(level, level);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        return seen;

        void OnPress(ObjectController? hit)
        {
            if (hit is not null) seen.Add((hit.GameObject.Name, probe()));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
