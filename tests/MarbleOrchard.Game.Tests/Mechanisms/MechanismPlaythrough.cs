using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Mechanisms;

/// <summary>Plays a fixture scene as its catalogue level with the automatic player, from the loading screen.</summary>
public sealed class MechanismPlaythrough : IDisposable
{
    private readonly FixtureResources resources;

    public MechanismPlaythrough(params string[] fixtures)
    {
        resources = new FixtureResources(fixtures);
        Host = new LevelPlayHost(resources.Root);
        GameController.PressExamined += OnPress;
    }

    public LevelPlayHost Host { get; }

    /// <summary>Names of the objects the examined presses hit, in order; null entries are misses.</summary>
    public List<string?> Presses { get; } = new();

    /// <summary>Called at every examined press, for checks on the state at that moment.</summary>
    public Action<ObjectController?>? OnEachPress { get; set; }

    public AutoplayLevelResult Play(int level, int maxFrames = 60 * 60 * 4)
    {
        var player = Host.Play(level, level, maxFrames);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        return result;
    }

    private void OnPress(ObjectController? hit)
    {
        Presses.Add(hit?.GameObject.Name);
        OnEachPress?.Invoke(hit);
    }

    public void Dispose()
    {
        GameController.PressExamined -= OnPress;
        Host.Dispose();
        resources.Dispose();
    }
}
