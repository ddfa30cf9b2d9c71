/*
 * Pins down how ServiceOptions.Parse turns arguments and an environment lookup into options or an
 * OptionsException. The lookup is passed in as a function, so each test supplies its own variables
 * instead of changing those of the process.
 */
namespace MarbleOrchard.Insights.Tests;

public sealed class ServiceOptionsTests
{
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void The_defaults_are_a_free_port_and_one_SQLite_file()
    {
        var options = ServiceOptions.Parse(["--app-key", "k"], NoEnvironment);

        Assert.Equal((0, false, "1207"), (options.Port, options.UsesPostgres, options.AppId));
        Assert.EndsWith(Path.Combine("MarbleOrchard.Insights", "insights.db"), options.SqlitePath, StringComparison.Ordinal);
    }

    [Fact]
    public void The_key_and_the_connection_string_can_come_from_the_environment()
    {
        var environment = new Dictionary<string, string> { [ServiceOptions.AppKeyVariable] = "secret", [ServiceOptions.DatabaseVariable] = "Host=db;Database=x" };

        // GetValueOrDefault gives null for a name the dictionary lacks, just as NoEnvironment does
        // for an unset variable.
        var options = ServiceOptions.Parse(["--port", "8080"], environment.GetValueOrDefault);

        Assert.Equal(("secret", "Host=db;Database=x", true, 8080), (options.AppKey, options.Database, options.UsesPostgres, options.Port));
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the arguments that cause it. The port
    /// rows sit just outside the idea of a port: 70000 is above 65535 and -1 is below 0.
    /// </summary>
    [Theory]
    [InlineData("missing", new string[0])]
    [InlineData("port", new[] { "--app-key", "k", "--port", "70000" })]
    [InlineData("port", new[] { "--app-key", "k", "--port", "-1" })]
    [InlineData("needs a value", new[] { "--app-key" })]
    [InlineData("unknown option", new[] { "--app-key", "k", "--verbose" })]
    [InlineData("letters and digits", new[] { "--app-key", "k", "--app-id", "../x" })]
    public void Unusable_options_are_refused_with_a_reason(string reason, string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => ServiceOptions.Parse(args, NoEnvironment));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
