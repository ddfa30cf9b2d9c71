/*
 * Checks how RowWriter treats one refused request among good ones, against a database opened in a
 * temporary folder. InitializeAsync opens the database before the test, and DisposeAsync closes it
 * before deleting the folder, so that its files are released first.
 */
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Tests;

public sealed class RowWriterTests : IAsyncLifetime
{
    private readonly ServiceOptions options = new() { AppKey = "k", DataDirectory = TestPaths.NewTempDirectory("writer") };
    private Database database = null!;

    public async Task InitializeAsync() => database = await Database.OpenAsync(options);

    public async Task DisposeAsync()
    {
        await database.DisposeAsync();
        Directory.Delete(options.DataDirectory, recursive: true);
    }

    [Fact]
    public async Task A_request_the_database_refuses_fails_alone_and_the_requests_sharing_its_commit_are_stored()
    {
        await using var writer = new RowWriter(database);
        // A large first commit keeps the writer busy, so the next requests wait and share one commit.
        var first = writer.WriteAsync(Enumerable.Range(0, 3000).Select(i => Install("busy-" + i)).ToList());
        // The null stands where Install puts the uid, and it is the value the database is expected
        // to refuse.
        var refused = writer.WriteAsync([Tables.Installs.Row(0L, "2026-12-24", "1207", null, "", "", "", "", "")]);
        var others = Enumerable.Range(0, 5).Select(i => writer.WriteAsync([Install("after-" + i)])).ToList();

        await first;
        await Task.WhenAll(others);
        await Assert.ThrowsAnyAsync<Exception>(() => refused);
        // 3000 busy rows and 5 later ones make 3005, so the refused row must have left nothing
        // behind.
        Assert.Equal(3005, await StoredRows.CountAsync(options, "installs"));
    }

    private static TableRow Install(string uid) => Tables.Installs.Row(0L, "2026-12-24", "1207", uid, "DESKTOP", "CN", "PC", "android", "Linux");
}
