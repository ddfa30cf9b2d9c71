/*
 * Runs the built service DLL as a separate dotnet process and judges it by its first output line,
 * its exit code and its error text. The first test takes the address from that line, posts one
 * event through GameLikeClient and then reads the database in the data folder directly.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace MarbleOrchard.Insights.Tests;

/// <summary>The service as an operator starts it: its own process, options only from the command line.</summary>
public sealed partial class ServiceProcessTests
{
    private static string ServiceDll => Path.Combine(AppContext.BaseDirectory, "MarbleOrchard.Insights.dll");

    [Fact]
    public async Task With_only_a_key_it_listens_on_a_free_loopback_port_prints_the_address_and_stores_into_its_data_folder()
    {
        var data = TestPaths.NewTempDirectory("process");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ServiceDll, "--app-key", TestService.AppKey, "--data-dir", data }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        try
        {
            var line = await ReadLineAsync(process, TimeSpan.FromSeconds(30));
            var match = ListeningLine().Match(line ?? "");
            Assert.True(match.Success, "first line: " + line);

            // Key and folder repeat what the command line gave the process: the client needs the
            // same key, and StoredRows finds the same database through the folder.
            var options = new ServiceOptions { AppKey = TestService.AppKey, DataDirectory = data };
            using var client = new GameLikeClient(new Uri(match.Groups[1].Value), options);
            var body = GameLikeClient.Envelope("proc", GameLikeClient.Event("$login", 1798149290, 1));
            Assert.Equal(HttpStatusCode.OK, (await client.PostEventsAsync(body)).StatusCode);
            Assert.True(File.Exists(Path.Combine(data, "insights.db")));
            Assert.Equal(1, await StoredRows.CountAsync(options, "events"));
        }
        finally
        {
            // Kill returns before the process is gone, so the wait must come before the folder is
            // deleted; files still held open could block that.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_key_it_refuses_to_start()
    {
        // The port given is valid, which leaves the absent key as the reason for refusing.
        var run = await ProcessRun.RunAsync("dotnet", [ServiceDll, "--port", "0"], AppContext.BaseDirectory, TimeSpan.FromSeconds(30),
            new Dictionary<string, string> { [ServiceOptions.AppKeyVariable] = "" });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("application key is missing", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives null when the process closes its output without a line, which the caller turns into a
    /// failed match that shows in the assertion. Past the limit the read is cancelled and throws,
    /// so a silent service cannot stall the test run.
    /// </summary>
    private static async Task<string?> ReadLineAsync(Process process, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        return await process.StandardOutput.ReadLineAsync(timeout.Token);
    }

    /// <summary>
    /// Anchored at both ends, so the whole line must have this form; group 1 is the address with
    /// port and closing slash, from which the client is built.
    /// </summary>
    [GeneratedRegex(@"^insights: listening on (http://127\.0\.0\.1:\d+/)$")]
    private static partial Regex ListeningLine();
}
