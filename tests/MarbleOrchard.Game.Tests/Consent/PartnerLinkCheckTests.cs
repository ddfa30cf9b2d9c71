/*
 * Tests how the privacy links in the game's settings are compared with the list a partner server
 * returns, judged by the log lines this writes. Most tests go through Check, which starts a
 * PartnerListServer, passes its address and the local links to a ConsentFixture as JSON, adds a
 * GDPRCheak component and steps frames until an ending line appears. The tests then compare the
 * filtered lines in order. The caller owns the returned server and disposes it, while the fixture
 * already ends inside Check. The last test calls CheakLocalLink directly and needs no server.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Consent;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

public class PartnerLinkCheckTests
{
    private const string Done = "<color=red>GDPR链接检测完毕!</color>";

    /// <summary>
    /// Builds a success body. Each url gets a blank before and after it, so it can only match a
    /// local link if the check ignores surrounding blanks. The urls are not escaped and must hold
    /// no quotes or backslashes.
    /// </summary>
    private static string List(params string[] urls) =>
        "{\"code\":200,\"message\":\"SUCCESS\",\"data\":[" + string.Join(",", urls.Select(u => "{\"name\":\"n\",\"url\":\" " + u + " \"}")) + "]}";

    /// <summary>Runs the check against a local server and answers the log lines it wrote.</summary>
    private static (List<string> Lines, PartnerListServer Server) Check(string[] localLinks, int status, string body)
    {
        var server = new PartnerListServer(status, body);
        var links = string.Join(",", localLinks.Select(l => "\"" + l + "\""));
        using var f = new ConsentFixture("{ \"PartnerListBaseUrl\": \"" + server.BaseUrl + "/\", \"PartnerPrivacyLinks\": [" + links + "] }");
        // Counted after the fixture is built and before the component is added, so that set-up
        // lines can be skipped and no line of the check is lost.
        var first = f.Game.Logs.Count;
        new GameObject("LinkCheck").AddComponent<GDPRCheak>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The answer comes over a real connection in real time, so a fixed number of frames would
        // not do. The loop stops at a completion, error or body line, or after ten seconds, in
        // which case the caller's asserts fail on the missing lines.
        while (watch.ElapsedMilliseconds < 10000 && !f.Game.Logs.Skip(first).Any(l => l.Message == Done || l.Message.StartsWith("code : ") || l.Message.StartsWith("url : ") || l.Message == LogExcerpt.Of(body)))
        {
            f.Game.Step();
            Thread.Sleep(2);
        }
        // The loop may have stopped at the body line, which is logged before the comparison lines
        // and the completion; these frames let the rest follow.
        f.Game.Step(3);
        // Whatever the server sent, the check ends by its own rules, never in the engine's safety net.
        Assert.DoesNotContain(f.Game.Logs, l => l.Kind == LogKind.Exception);
        // Keeps only the lines that belong to the check, so that other log output cannot upset the
        // exact comparisons.
        var lines = f.Game.Logs.Skip(first).Select(l => l.Message)
            .Where(m => m.Contains("GDPR") || m.StartsWith("code : ") || m.StartsWith("url : ") || m == LogExcerpt.Of(body)).ToList();
        return (lines, server);
    }

    [Fact]
    public void Matching_lists_log_only_the_body_and_the_completion()
    {
        var body = List("https://a.example/privacy/", "https://b.example/p");
        var (lines, server) = Check(new[] { "https://a.example/privacy/", "https://b.example/p/" }, 200, body);
        using (server)
        {
            Assert.Equal(new[] { body, Done }, lines);
            // Comparing the whole list also proves that the check sent exactly one request.
            Assert.Equal(new[] { GDPRCheak.ListPath + "android" }, server.Paths);
        }
    }

    [Fact]
    public void A_missing_and_a_stale_address_each_log_one_line()
    {
        var body = List("https://a.example/privacy/", "https://new.example/p");
        // The a.example address is on both sides and gives no line. new.example is only on the
        // server and is logged as missing; old.example is only local and is logged as not deleted,
        // after the missing ones.
        var (lines, server) = Check(new[] { "https://a.example/privacy/", "https://old.example/p" }, 200, body);
        using (server)
            Assert.Equal(new[]
            {
                body,
                "<color=red>GDPR缺少链接:https://new.example/p</color>",
                "<color=red>GDPR本地未删除链接:https://old.example/p</color>",
                Done,
            }, lines);
    }

    [Fact]
    public void An_empty_local_list_skips_the_comparison_but_completes()
    {
        var body = List("https://a.example/privacy/");
        // The server's address is absent from the empty local list, yet it is not reported as
        // missing.
        var (lines, server) = Check(Array.Empty<string>(), 200, body);
        using (server) Assert.Equal(new[] { body, Done }, lines);
    }

    [Theory]
    [InlineData(200, "{\"code\":500,\"message\":\"FAIL\",\"data\":[]}", "code : 500,message : FAIL")]
    [InlineData(200, "not json", null)]
    [InlineData(200, "{\"code\":200,\"message\":\"SUCCESS\",\"data\":[{\"url\":\"https://a.example/privacy/\",\"url\":\"https://b.example\"}]}", null)]
    [InlineData(200, "{\"code\":200,\"code\":500,\"message\":\"SUCCESS\",\"data\":[]}", null)]
    [InlineData(503, "{}", " ------------Post error is :HTTP/1.1 503 Service Unavailable")]
    public void Failures_end_the_check_with_their_log_line(int status, string body, string? last)
    {
        // The rows cover a failure code in the body, text that is not JSON, a repeated key inside
        // an entry, a repeated key at the top and an HTTP error. A null last line means that the
        // body is logged and the check then stops without a line of its own.
        var (lines, server) = Check(new[] { "https://a.example/privacy/" }, status, body);
        using (server)
        {
            Assert.DoesNotContain(Done, lines);
            if (last is null) Assert.Equal(new[] { body }, lines);
            else Assert.EndsWith(last, lines[^1]);
        }
    }

    [Fact]
    public void A_long_list_is_logged_as_a_short_prefix_and_still_checked()
    {
        // The padding goes in front of data, so the links lie far beyond the logged prefix.
        // Reaching Done shows that the whole body was parsed, not the excerpt.
        var body = List("https://a.example/privacy/").Replace("\"data\"", "\"padding\":\"" + new string('p', 100_000) + "\",\"data\"");
        var (lines, server) = Check(new[] { "https://a.example/privacy/" }, 200, body);
        using (server)
        {
            Assert.Equal(new[] { LogExcerpt.Of(body), Done }, lines);
            Assert.True(lines[0].Length < 300);
        }
    }

    [Fact]
    public void A_list_past_the_size_limit_is_not_read()
    {
        // The padding alone is 1,048,576 characters, and the JSON around it makes the body longer
        // still. The 100,000 characters of the test above are accepted, so the limit lies between
        // the two.
        var body = List("https://a.example/privacy/").Replace("\"data\"", "\"padding\":\"" + new string('p', 1024 * 1024) + "\",\"data\"");
        var (lines, server) = Check(new[] { "https://a.example/privacy/" }, 200, body);
        using (server)
            Assert.EndsWith(" ------------Post error is :Response exceeds the size limit", Assert.Single(lines));
    }

    [Fact]
    public void A_closing_tag_before_any_link_is_skipped_instead_of_breaking_the_walk()
    {
        using var f = new ConsentFixture();
        var check = new GameObject("LinkCheck").AddComponent<GDPRCheak>();
        // Set by hand in place of a downloaded list; it contains a.example/p but not z.example, so
        // only the latter may be reported.
        check.serverLink = "https://a.example/p";
        var first = f.Game.Logs.Count;

        // The first closing tag stands before any opening one, so a walk that pairs the first of
        // each would get an end ahead of its start. Both links behind it must still be read.
        check.CheakLocalLink("</link><link=https://a.example/p>x</link><link=https://z.example>z</link>");

        Assert.Equal(new[] { "<color=red>GDPR本地未删除链接:https://z.example</color>" },
            f.Game.Logs.Skip(first).Select(l => l.Message).Where(m => m.Contains("GDPR")));
    }
}
