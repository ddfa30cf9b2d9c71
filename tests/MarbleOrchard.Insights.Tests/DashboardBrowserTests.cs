/*
 * Loads the dashboard for a recorded game run in headless Chromium and checks it from inside the
 * page. Script expressions read the chart data, canvas pixels prove that the bars were painted,
 * and a screenshot is saved. A date filter beyond the run then has to empty the funnel. Chart
 * reads come after a wait for the page's own ready flag.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace MarbleOrchard.Insights.Tests;

/// <summary>The dashboard of the game run, opened in a real browser.</summary>
[Collection(GameRunCollection.Name)]
public sealed class DashboardBrowserTests(GameRunFixture run, ITestOutputHelper output)
{
    [BrowserFact]
    public async Task The_page_loads_shows_the_five_levels_and_draws_its_charts()
    {
        await using var browser = await DevTools.LaunchAsync(DevTools.FindBrowser()!, 1280, 1500);
        // A scale factor of 1 keeps canvas pixels equal to page pixels, so the pixel count below
        // does not depend on the host's display.
        await browser.SendAsync("Emulation.setDeviceMetricsOverride", new { width = 1280, height = 1500, deviceScaleFactor = 1, mobile = false });
        await browser.SendAsync("Page.navigate", new { url = run.Service.Server.Address });
        await browser.WaitUntilAsync("document.readyState === 'complete' && document.body.dataset.ready === 'yes'", TimeSpan.FromSeconds(30));

        var labels = await browser.EvaluateAsync("Chart.getChart('funnel').data.labels");
        Assert.Equal(["level 1", "level 2", "level 3", "level 4", "level 5"], labels.EnumerateArray().Select(l => l.GetString()));
        var starts = await browser.EvaluateAsync("Chart.getChart('funnel').data.datasets[0].data");
        Assert.Equal([1, 1, 1, 1, 1], starts.EnumerateArray().Select(v => v.GetInt32()));
        Assert.Equal("1", (await browser.EvaluateAsync("document.querySelector('[data-figure=players]').textContent")).GetString());

        // Drawn, not only configured: the funnel canvas holds painted pixels in the bars' colours.
        var painted = await browser.EvaluateAsync("""
            (() => { const c = document.getElementById('funnel'); const d = c.getContext('2d').getImageData(0, 0, c.width, c.height).data;
                     let bars = 0; for (let i = 0; i < d.length; i += 4) if (d[i + 3] > 200 && Math.abs(d[i] - 0x4f) < 8 && Math.abs(d[i + 1] - 0x7c) < 8 && Math.abs(d[i + 2] - 0x5a) < 8) bars++;
                     return bars; })()
            """);
        // Pixel data has four bytes per pixel, hence the step of 4. A pixel counts when its alpha
        // exceeds 200 and each colour channel is less than 8 from the bar colour: red 0x4f is 79,
        // so 72 to 86 passes.
        Assert.True(painted.GetInt32() > 2000, $"{painted.GetInt32()} bar pixels in the funnel chart");
        // Only the kind is checked, because the time a level takes differs from run to run.
        Assert.Equal(JsonValueKind.Number, (await browser.EvaluateAsync("Chart.getChart('times').data.datasets[0].data[0]")).ValueKind);

        // Taken before the filter is submitted, so the image shows filled charts; the fixed name
        // means a later run overwrites it.
        var shot = Path.Combine(Path.GetTempPath(), "mo-insights-dashboard.png");
        await File.WriteAllBytesAsync(shot, await browser.ScreenshotAsync());
        output.WriteLine("dashboard screenshot: " + shot);

        // The filter form: a range after the run leaves the funnel empty and says so.
        await browser.EvaluateAsync("document.querySelector('input[name=from]').value = '2999-01-01'; document.getElementById('filter').requestSubmit(); true");
        await browser.WaitUntilAsync("document.body.dataset.ready === 'yes'", TimeSpan.FromSeconds(30));
        Assert.Equal(0, (await browser.EvaluateAsync("Chart.getChart('funnel').data.labels.length")).GetInt32());
        Assert.Equal("nothing recorded yet", (await browser.EvaluateAsync("document.getElementById('funnel').closest('figure').dataset.empty")).GetString());
    }
}
