/*
 * Measures how fast the service takes in signed posts. RunAsync parses the options, starts a
 * server in this process with a random key and a scratch data directory, and lets the senders post
 * envelopes in a loop until the time is up. It then shuts the server down, reopens the database to
 * count the rows carrying this run's tag, and prints rates and latencies. The result is 0 for a
 * full match, 1 for a mismatch or refusal, and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using MarbleOrchard.Insights.Ingest;

namespace MarbleOrchard.Insights.Bench;

/// <summary>
/// Load figure: many concurrent senders post signed event envelopes, as the game does, to a service on a
/// scratch database; prints events stored per second and the post latencies.
/// </summary>
public static class IngestBenchmark
{
    public static async Task<int> RunAsync(string[] args)
    {
        var senders = 50;
        var seconds = 10.0;
        var eventsPerPost = 1;
        var database = "sqlite";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the next argument as the value and keeps the loop from reading it
                // as an option.
                case "--senders": senders = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--events-per-post": eventsPerPost = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--database": database = args[++i]; break;
                default:
                    Console.Error.WriteLine("bench: unknown option " + args[i]);
                    return 2;
            }
        }

        // Eight hex digits that go into each uid, so CountStoredAsync can pick out this run's
        // rows; they contain no LIKE wildcard.
        var run = Guid.NewGuid().ToString("N")[..8];
        var scratch = Path.Combine(Path.GetTempPath(), "insights-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        var options = new ServiceOptions { AppKey = key, DataDirectory = scratch, Database = database };
        long posts = 0, refused = 0;
        var latencies = new List<double>[senders];
        TimeSpan elapsed;
        // The block ends before the count, so the server is disposed before the database is opened
        // again.
        await using (var server = await InsightsServer.StartAsync(options))
        {
            // Allows one connection per sender, so requests do not queue inside the client and
            // inflate the latencies.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = senders, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { BaseAddress = new Uri(server.Address) };
            Console.WriteLine($"bench: {senders} senders, {eventsPerPost} event(s) a post, {seconds} s, {server.StoreDescription}");
            var stop = Stopwatch.StartNew();
            var until = TimeSpan.FromSeconds(seconds);
            var tasks = Enumerable.Range(0, senders).Select(async s =>
            {
                // Each task adds to its own list, so no lock is needed; the shared counters use
                // Interlocked.
                latencies[s] = new List<double>();
                var seq = 0;
                // Time is checked only between posts, so the last ones may finish after the limit;
                // the rates therefore divide by the measured elapsed time.
                while (stop.Elapsed < until)
                {
                    var body = Envelope(run, s, ref seq, eventsPerPost);
                    using var request = new HttpRequestMessage(HttpMethod.Post, "v1/track/" + options.AppId) { Content = new ByteArrayContent(body) };
                    request.Content.Headers.ContentType = new("application/json");
                    // Signed over the same byte array that is sent.
                    request.Headers.TryAddWithoutValidation(Signature.Header, Signature.Compute(body, key));
                    var started = stop.Elapsed;
                    using var response = await http.SendAsync(request);
                    latencies[s].Add((stop.Elapsed - started).TotalMilliseconds);
                    if (response.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref posts);
                    else Interlocked.Increment(ref refused);
                }
            }).ToArray();
            await Task.WhenAll(tasks);
            elapsed = stop.Elapsed;
        }

        var stored = await CountStoredAsync(options, run);
        var all = latencies.SelectMany(l => l).Order().ToList();
        // Picks by rank from the sorted list, with the index capped at the last element: 200
        // samples at p 0.99 give index 198, and an empty list gives 0.
        double Pct(double p) => all.Count == 0 ? 0 : all[(int)Math.Min(all.Count - 1, Math.Floor(p * all.Count))];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench: {0} posts accepted, {1} refused, {2} events stored in {3:0.0} s: {4:0} events/s, {5:0} posts/s; latency p50 {6:0.0} ms, p99 {7:0.0} ms",
            posts, refused, stored, elapsed.TotalSeconds, stored / elapsed.TotalSeconds, posts / elapsed.TotalSeconds, Pct(0.5), Pct(0.99)));
        // A missing or still locked scratch directory raises an IOException, which must not change
        // the result.
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        // Each accepted post must have stored all its events: 100 posts of 3 need exactly 300
        // rows, and a single refusal already gives 1.
        return stored == posts * eventsPerPost && refused == 0 ? 0 : 1;
    }

    /// <summary>
    /// The counter seq belongs to one sender and is passed by reference so numbering continues
    /// across posts: with 3 events a post, the second carries 4 to 6.
    /// </summary>
    private static byte[] Envelope(string run, int sender, ref int seq, int events)
    {
        var sb = new StringBuilder();
        sb.Append("{\"$uid\":\"bench-").Append(run).Append('-').Append(sender).Append("\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[");
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        for (var i = 0; i < events; i++)
        {
            if (i > 0) sb.Append(',');
            // The level depends on the sender and runs from 1001 to 1005, so sender 7 reports
            // 1003.
            sb.Append("{\"$action\":\"findItem\",\"$time\":").Append(now).Append(",\"$seq\":").Append(++seq)
              .Append(",\"$network_type\":\"WIFI\",\"$app_version\":\"1.0.0\",\"$conf_version\":\"1062\",\"v1\":\"3\",\"v2\":\"2\",\"v3\":\"1\",\"v4\":\"4.25\",\"level\":")
              .Append(1001 + sender % 5).Append('}');
        }
        return Encoding.UTF8.GetBytes(sb.Append("]}").ToString());
    }

    /// <summary>This run's events only: a PostgreSQL database may hold earlier runs.</summary>
    private static async Task<long> CountStoredAsync(ServiceOptions options, string run)
    {
        await using var database = await Storage.Database.OpenAsync(options);
        await using var connection = await database.ConnectAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events WHERE uid LIKE @run";
        var p = command.CreateParameter();
        p.ParameterName = "@run";
        p.Value = "bench-" + run + "-%";
        command.Parameters.Add(p);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }
}
