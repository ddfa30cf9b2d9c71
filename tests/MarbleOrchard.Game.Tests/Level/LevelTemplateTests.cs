/*
 * Checks the level catalogue behind LevelTemplate: which scene a key leads to, which keys have no
 * row, and how the lookups by key, by prefix and over the whole table behave. The cases only read
 * the table, and a GameTestHost is set up before each of them because the catalogue is read
 * through it.
 */
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// xUnit creates a new instance for each case and disposes it afterwards, so no host is shared
/// between cases.
/// </summary>
public sealed class LevelTemplateTests : IDisposable
{
    // The catalogue is the shipped one, read by the world of each case.
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("1", "1")]
    [InlineData("2", "2")]
    [InlineData("3", "2_2")]
    [InlineData("4", "3")]
    [InlineData("6", "4_2")]
    [InlineData("8", "6")]
    [InlineData("9", "6_2")]
    [InlineData("11", "8")]
    [InlineData("12", "11")]
    [InlineData("27", "26")]
    [InlineData("28", "28")]
    [InlineData("70", "70")]
    public void Catalogue_keys_map_to_their_scenes(string key, string scene) =>
        Assert.Equal(scene, LevelTemplate.Tem(key)!.SceneName);

    /// <summary>
    /// 71 and 0 lie just outside the keys 1 to 70; a missing row is null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("71")]
    [InlineData("0")]
    [InlineData("")]
    public void Keys_outside_the_catalogue_have_no_row(string key) => Assert.Null(LevelTemplate.Tem(key));

    [Fact]
    public void Catalogue_has_seventy_rows_in_order_and_never_loads_the_retired_scenes()
    {
        var rows = LevelTemplate.Dic().Values.ToList();
        Assert.Equal(70, rows.Count);
        Assert.Equal(Enumerable.Range(1, 70).Select(i => i.ToString()), rows.Select(r => r.key));
        Assert.DoesNotContain(rows, r => r.SceneName is "9" or "10" or "27");
        // Repeated calls must hand back the same dictionary instance.
        Assert.Same(LevelTemplate.Dic(), LevelTemplate.Dic());
    }

    [Fact]
    public void Prefix_lookup_matches_whole_keys_and_composite_keys_join_with_colons()
    {
        // Key 1 must not bring in 10 to 19, which merely begin with the same digit.
        Assert.Equal(new[] { "1" }, LevelTemplate.Lis("1").Select(r => r.key));
        Assert.Null(LevelTemplate.Tem("1", "2"));
        Assert.Equal("2_2", LevelTemplate.Tem(3)!.SceneName);
    }
}
