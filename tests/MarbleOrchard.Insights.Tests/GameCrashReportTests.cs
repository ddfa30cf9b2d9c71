/*
 * Builds a crash record with the game's own types, posts it signed to a fresh service, then checks
 * it twice: through the dashboard's crash list and directly in the stored row. This ties the
 * game's JSON format to what the service can read, so a change on either side shows up here.
 */
using System.Net;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Insights.Tests;

/// <summary>A crash report built by the game's own record and JSON serialiser, signed as its reporter signs it.</summary>
public sealed class GameCrashReportTests : IAsyncLifetime
{
    private TestService service = null!;

    public async Task InitializeAsync() => service = await TestService.StartAsync();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task The_games_crash_record_is_accepted_and_shown_among_the_latest_reports()
    {
        var record = new ExceptionHandlerData
        {
            udid = "dev-crash", appId = ServiceOptions.DefaultPackageName, deviceType = "Android", channel = "DESKTOP",
            version = "1.0.0", confVersion = ExceptionHandlerData.ConfVersion("1.0.0", abTestVersion: null), logType = "crash",
            logContent = "at MarbleOrchard.Game.Level.Tap()\n at MarbleOrchard.Engine.Host.Step()", deviceModel = "PC",
            osVersion = "Debian GNU/Linux 12", localTime = "2026-12-24 22:00:00", localTimeZone = ExceptionHandlerData.TimeZoneText(TimeSpan.FromHours(8)),
            v1 = ExceptionHandler.KindNumber(Engine.Diagnostics.LogKind.Error).ToString(System.Globalization.CultureInfo.InvariantCulture),
            v2 = "Tap \"target\" missing: 50% + 1 \u00e9",
        };
        // The message holds quotes, a percent sign, a plus and a non-ASCII letter, so an escaping
        // or encoding error would change it on the way.
        var json = Json.ToJson(record);

        // The package name serves as the signing secret, and the record carries the same value as
        // its appId.
        var response = await service.Client.PostCrashAsync(json, ServiceOptions.DefaultPackageName);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var crash = Assert.Single(await service.Client.GetJsonAsync<List<Dashboard.CrashFigures>>("api/crashes"));
        // The log has two stack lines, and only the first may appear in the list.
        Assert.Equal(("error", record.v2, "at MarbleOrchard.Game.Level.Tap()", "PC"), (crash.Kind, crash.Message, crash.FirstStackLine, crash.DeviceModel));
        var zone = await StoredRows.QueryAsync(service.Options, "SELECT local_time_zone, conf_version FROM crashes");
        // The offset of 8 hours is stored as GMT+08:00, and version 1.0.0 without a test version
        // as 1000.
        Assert.Equal(["GMT+08:00", "1000"], Assert.Single(zone));
    }
}
