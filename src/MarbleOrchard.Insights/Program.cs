/*
 * Runs the insights service until it is told to shut down, or the ingest benchmark when the first
 * argument is bench; bad options end with exit code 2.
 */
using MarbleOrchard.Insights;
using MarbleOrchard.Insights.Bench;

// Must come before ServiceOptions.Parse, which would reject the word bench as an unknown option.
if (args.Length > 0 && args[0] == "bench") return await IngestBenchmark.RunAsync(args.Skip(1).ToArray());
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServiceOptions.Usage);
    return 0;
}

ServiceOptions options;
try
{
    options = ServiceOptions.Parse(args, Environment.GetEnvironmentVariable);
}
catch (OptionsException e)
{
    Console.Error.WriteLine("insights: " + e.Message);
    Console.Error.WriteLine(ServiceOptions.Usage);
    return 2;
}

await using var server = await InsightsServer.StartAsync(options);
Console.WriteLine($"insights: listening on {server.Address}");
Console.WriteLine($"insights: storing in {server.StoreDescription}");
await server.WaitForShutdownAsync();
return 0;
