/*
 * Sends addresses through Application.OpenUrl with a recording delegate in place of the real
 * opener, so no browser starts, and checks which ones reach it and in what form.
 */
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Platform;

public sealed class OpenUrlTests
{
    /// <summary>
    /// A null second value means the address must be refused. The accepted market address arrives
    /// rewritten as a web store page; the one with extra characters after the id is dropped whole,
    /// not trimmed.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?a=1", "https://example.com/privacy?a=1")]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("market://details?id=com.nuvex.pellora.zendy", "https://play.google.com/store/apps/details?id=com.nuvex.pellora.zendy")]
    [InlineData("market://details?id=com.x;rm%20-rf", null)]
    [InlineData("market://search?q=game", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("xdg-open", null)]
    [InlineData("", null)]
    public void Only_web_and_store_addresses_are_opened(string url, string? opened)
    {
        using var host = new TestHost();
        var handed = new List<string>();
        host.World.Application.UrlOpener = handed.Add;

        Application.OpenUrl(url);

        if (opened is null) Assert.Empty(handed);
        else Assert.Equal(new[] { opened }, handed);
        // The application's own record must match what was handed over, so a refused address
        // leaves no trace there either.
        Assert.Equal(handed, host.World.Application.OpenedUrls);
    }
}
