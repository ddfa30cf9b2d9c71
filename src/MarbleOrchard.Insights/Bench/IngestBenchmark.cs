namespace MarbleOrchard.Insights.Bench;

public static class IngestBenchmark
{
    public static Task<int> RunAsync(string[] args) => Task.FromResult(0);
}
