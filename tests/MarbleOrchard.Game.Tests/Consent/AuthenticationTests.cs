/*
 * Tests identity verification in AntiAddictSystem: the rule for a valid number, the callbacks a
 * submission runs, the JSON it sends and the wipe of stored data. Tests that need a running game
 * get it from Bridge, which builds a ConsentFixture and then creates the system. A well-formed
 * submission is answered during later frames, so tests step the game between the call and the
 * checks on its result. The callbacks sit in static members, and several tests check whether a run
 * clears them or leaves them in place.
 */
using System.Globalization;
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Native;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class AuthenticationTests
{
    // A well-formed number: birth date 1949-12-31, check character X.
    private const string ValidId = "11010519491231002X";

    /// <summary>
    /// The flag is spelled out as lower-case text because it is pasted into JSON, where the "True"
    /// of bool.ToString would not parse. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static ConsentFixture Bridge(bool allow = true)
    {
        var f = new ConsentFixture("{ \"AllowIdAuth\": " + (allow ? "true" : "false") + " }");
        AntiAddictSystem.Create();
        return f;
    }

    /// <summary>
    /// Worked check for the first row: the weighted sum of its 17 digits is 167, 167 mod 11 is 2,
    /// and remainder 2 stands for X. A lower-case x counts as the same character, while 1 or Y in
    /// that place fails.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", true)]
    [InlineData("11010519491231002x", true)]
    [InlineData("110105194912310021", false)] // wrong check character
    [InlineData("11010519491331002X", false)] // month 13
    [InlineData("1101051949123100", false)]   // too short
    [InlineData("11010519491231002Y", false)]
    [InlineData("A1010519491231002X", false)]
    public void The_identity_number_needs_its_format_date_and_check_character(string id, bool valid) =>
        Assert.Equal(valid, KestoHelper.IsValidIdNumber(id));

    [Fact]
    public void An_empty_number_fails_at_once_and_leaves_the_stored_callbacks()
    {
        using var f = Bridge();
        Action success = () => { }, failed = () => { };
        AntiAddictSystem.DoAuthentication_Success = success;
        AntiAddictSystem.DoAuthentication_Failed = failed;
        var failures = 0;

        // The success callback throws, so a wrong call cannot pass unnoticed. No frame is stepped
        // before the count is checked, which proves that the failure runs inside the call itself.
        AntiAddictSystem.DoAuthentication("Li Lei", "", () => throw new InvalidOperationException(), () => failures++);

        Assert.Equal(1, failures);
        Assert.Same(success, AntiAddictSystem.DoAuthentication_Success);
        Assert.Same(failed, AntiAddictSystem.DoAuthentication_Failed);
    }

    [Fact]
    public void Success_arrives_on_a_later_frame_runs_once_and_persists()
    {
        using var f = Bridge();
        var successes = 0;
        Assert.True(AntiAddictSystem.IsOpenAuthentication());

        AntiAddictSystem.DoAuthentication("Li Lei", ValidId, () => successes++, () => throw new InvalidOperationException());
        // Still zero straight after the call: the answer must not arrive before a frame has run.
        Assert.Equal(0, successes);
        Assert.False(AntiAddictSystem.IsAuthentication());

        f.Game.Step(3);

        Assert.Equal(1, successes);
        // The slot is emptied once the callback has run, so a later answer cannot run it a second
        // time.
        Assert.Null(AntiAddictSystem.DoAuthentication_Success);
        Assert.True(AntiAddictSystem.IsAuthentication());
        Assert.Contains("IsAuthenticationName", File.ReadAllText(f.Game.PrefsFile)); // saved for later runs
    }

    [Fact]
    public void A_rejected_number_runs_only_the_failure_callback_and_stores_nothing()
    {
        using var f = Bridge();
        var failures = 0;
        Action success = () => throw new InvalidOperationException();

        // The number has the right length and a real date; its last character is 1 where the sum
        // demands X.
        AntiAddictSystem.DoAuthentication("Li Lei", "110105194912310021", success, () => failures++);
        f.Game.Step(3);

        Assert.Equal(1, failures);
        // A failure leaves the success callback stored, unlike a success, which clears it.
        Assert.Same(success, AntiAddictSystem.DoAuthentication_Success);
        Assert.False(AntiAddictSystem.IsAuthentication());
    }

    /// <summary>
    /// A quote, a backslash and a line feed must each be escaped inside a JSON string. Parsing the
    /// text back and comparing the name shows that nothing was lost or escaped twice.
    /// </summary>
    [Theory]
    [InlineData("Li \"Lei\"")]
    [InlineData("王\\小明")]
    [InlineData("a\nb")]
    public void The_submission_is_valid_JSON_whatever_the_name(string name)
    {
        var json = AntiAddictSystem.Submission(name, ValidId);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(name, doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(ValidId, doc.RootElement.GetProperty("idNum").GetString());
    }

    [Fact]
    public void A_name_with_a_quote_still_authenticates()
    {
        using var f = Bridge();
        var ok = false;
        // The failure callback is null here, so ok can turn true only through the success
        // callback.
        AntiAddictSystem.DoAuthentication("Li \"Lei\"", ValidId, () => ok = true, null);
        f.Game.Step(3);
        Assert.True(ok);
    }

    [Fact]
    public void Clearing_data_wipes_the_preferences_and_quits()
    {
        using var f = Bridge();
        Prefs.SetInt("Coins", 300);
        AntiAddictSystem.ClearData();
        // The wipe and the quit request are checked after these frames, not directly after the
        // call.
        f.Game.Step(3);

        Assert.False(Prefs.HasKey("Coins"));
        Assert.True(f.Game.World.Application.QuitRequested);
    }

    [Fact]
    public void Verification_is_off_unless_the_build_asks_for_it()
    {
        using var f = Bridge(allow: false);
        Assert.False(AntiAddictSystem.IsOpenAuthentication());
    }
}
