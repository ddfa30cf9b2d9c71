using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// One headless autoplay run of levels 1 to 5, with the game's telemetry pointed at a running service.
/// Shared by the stored-events checks and the browser test, so the game is played once.
/// </summary>
public sealed partial class GameRunFixture : IAsyncLifetime
{
    public const int FirstLevel = 1;
    public const int LastLevel = 5;

    private TestService? service;
    private string dataDirectory = "";

    internal TestService Service => service ?? throw new InvalidOperationException("the service did not start");

    internal ProcessRun.Result Run { get; private set; } = new(-1, "", "");

    /// <summary>Game seconds each level took, as the automatic player printed them.</summary>
    public Dictionary<int, double> LevelGameSeconds { get; } = new();

    /// <summary>Every event object the game made, from its log ("UID:…," and the object), by sequence number.</summary>
    public Dictionary<long, JsonElement> MadeEvents { get; } = new();

    public async Task InitializeAsync()
    {
        service = await TestService.StartAsync();
        dataDirectory = TestPaths.NewTempDirectory("game");
        var address = service.Server.Address;
        Run = await ProcessRun.RunAsync("dotnet",
            [TestPaths.GameDll, "--headless", "--autoplay", "--levels", $"{FirstLevel}-{LastLevel}",
             "--tracking-url", address, "--crash-url", address, "--app-key", TestService.AppKey, "--data-dir", dataDirectory, "--log"],
            dataDirectory, TimeSpan.FromMinutes(5));
        foreach (Match m in LevelLine().Matches(Run.Output))
            LevelGameSeconds[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        foreach (Match m in MadeEventLine().Matches(Run.Output))
        {
            using var made = JsonDocument.Parse(m.Groups[1].Value);
            MadeEvents[made.RootElement.GetProperty("$seq").GetInt64()] = made.RootElement.Clone();
        }
    }

    public async Task DisposeAsync()
    {
        if (service is not null) await service.DisposeAsync();
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^UID:[0-9a-f]+,(\{.*\})\r?$", RegexOptions.Multiline)]
    private static partial Regex MadeEventLine();

    [GeneratedRegex(@"^level (\d+) \(scene [^)]+\): won in ([0-9.]+) s game time", RegexOptions.Multiline)]
    private static partial Regex LevelLine();
}

[CollectionDefinition(Name)]
public sealed class GameRunCollection : ICollectionFixture<GameRunFixture>
{
    public const string Name = "game run against the service";
}
