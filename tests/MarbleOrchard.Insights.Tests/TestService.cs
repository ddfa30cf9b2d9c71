/*
 * Bundles a running InsightsServer with its options, folder and client. StartAsync makes the
 * folder and starts the server before it calls the private constructor, because the client needs
 * the address of the running server. DisposeAsync goes backwards: client, server, folder.
 */
namespace MarbleOrchard.Insights.Tests;

/// <summary>A real service on a free loopback port with its own data folder, and a client that signs like the game.</summary>
internal sealed class TestService : IAsyncDisposable
{
    public const string AppKey = "5d9fb046e8ec6920";

    private TestService(InsightsServer server, ServiceOptions options, string dataDirectory)
    {
        Server = server;
        Options = options;
        DataDirectory = dataDirectory;
        Client = new GameLikeClient(new Uri(server.Address), options);
    }

    public InsightsServer Server { get; }
    public ServiceOptions Options { get; }
    public string DataDirectory { get; }
    public GameLikeClient Client { get; }

    /// <summary>
    /// A test can pass a connection string in place of the default to run against another database.
    /// </summary>
    public static async Task<TestService> StartAsync(string database = "sqlite")
    {
        var dir = TestPaths.NewTempDirectory("service");
        var options = new ServiceOptions { AppKey = AppKey, DataDirectory = dir, Database = database };
        return new TestService(await InsightsServer.StartAsync(options), options, dir);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        // A folder that cannot be deleted is left behind without failing the test.
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
