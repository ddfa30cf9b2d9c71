/*
 * Runs LevelLints over one fixture scene whose thunder and roll sound keys are filled in per test.
 * Load writes the filled text to a temporary file and reads it back as a LintScene, with level
 * plan entries if given. One test uses unknown keys and expects a finding at each field; the other
 * uses keys that a plan lists and expects none.
 */
using MarbleOrchard.Game.Level.Lints;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Mechanisms;

/// <summary>The level lints see the sounds that mechanisms play from their own fields.</summary>
public sealed class MechanismLintTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own host, disposed after it.
    /// </summary>
    private readonly LevelPlayHost host = new();

    public void Dispose() => host.Dispose();

    private static LintScene Load(string thunder, string roll, params LevelPlanEntry[] plan)
    {
        var text = File.ReadAllText(Path.Combine(FixtureResources.FixtureFolder, "lints", "mechanism-sounds.json"))
            .Replace("THUNDER", thunder, StringComparison.Ordinal).Replace("ROLL", roll, StringComparison.Ordinal);
        var path = Path.Combine(Path.GetTempPath(), "mo-lint-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        // The file is deleted as soon as the scene is loaded, also when loading throws. A null
        // scene becomes an exception, so a test cannot go on without one.
        try { return LintScene.LoadScene(path, "mechanism-sounds.json", plan) ?? throw new InvalidOperationException("no scene"); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Sound_keys_of_a_flash_and_a_boulder_are_checked_where_they_are_written()
    {
        var findings = LevelLints.Check(Load("thundr", "rumble")).Where(f => f.Lint == "sound-key").ToList();
        // Exactly two: each bad key is reported once, at the field that holds it.
        Assert.Equal(2, findings.Count);
        Assert.Contains(findings, f => f.Where.ObjectPath == "TreeController" && f.Where.Field.EndsWith("actions[0].audioKey", StringComparison.Ordinal) && f.Where.Message.Contains("Common:thundr"));
        Assert.Contains(findings, f => f.Where.ObjectPath == "Boulder" && f.Where.Field == "RollingBoulder.rollSound" && f.Where.Message.Contains("Common:rumble"));
    }

    [Fact]
    public void A_level_plan_sound_a_mechanism_plays_counts_as_played()
    {
        // Load fills in two of these three keys; 037_boulder2 has to be accounted for by the rest
        // of the scene.
        var plan = new LevelPlanEntry { level = 37, sounds = { "035_thunder", "037_boulder1", "037_boulder2" } };
        var findings = LevelLints.Check(Load("035_thunder", "037_boulder1", plan));
        Assert.DoesNotContain(findings, f => f.Lint is "level-plan" or "sound-key");
    }
}
