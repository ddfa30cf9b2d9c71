namespace MarbleOrchard.Insights.Tests;

/// <summary>A test against the PostgreSQL server named by INSIGHTS_TEST_POSTGRES; skipped, saying so, without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "INSIGHTS_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL server: {Variable} is not set (.ci/run installs and starts one)";
    }
}
