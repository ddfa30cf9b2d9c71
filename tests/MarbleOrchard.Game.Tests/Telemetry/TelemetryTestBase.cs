/*
 * Builds the surroundings the telemetry tests share: a collector, a game whose settings point to
 * it, and a controlled clock, time zone and app version. Derived classes choose settings through
 * constructor arguments, then start the client themselves. Sign and Envelope work out the expected
 * wire text apart from the client's sending code. Pump waits while stepping frames and
 * WaitForRequests waits without them, which lets a test show whether sending depends on frames.
 */
using System.Security.Cryptography;
using System.Text;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

/// <summary>
/// A headless game pointed at a local collector, with a fixed wall clock (UTC+8) and a fresh
/// telemetry state. The tracking client itself is started by each test.
/// </summary>
public abstract class TelemetryTestBase : IDisposable
{
    protected const string Key = "0123456789abcdef";

    /// <summary>
    /// 06:07:08 UTC is 14:07:08 in the test zone. The 400 ms round down, so adding 200 ms is enough
    /// to reach the next second.
    /// </summary>
    protected static readonly DateTime Start = new(2024, 3, 5, 6, 7, 8, 400, DateTimeKind.Utc);

    protected TelemetryTestBase(bool installed = true, string channel = "DESKTOP", string? trackingUrl = null, string crashUrl = "")
    {
        Clock = Start;
        // Made before the game, whose settings text needs the collector's address.
        Server = new CollectorServer();
        Game = new GameTestHost(settingsJson: $$"""
            {
              "ChannelName": "{{channel}}",
              "TrackingBaseUrl": "{{trackingUrl ?? Server.BaseUrl}}",
              "TrackingAppId": "1207",
              "TrackingAppKey": "{{Key}}",
              "CrashReportBaseUrl": "{{(crashUrl == "server" ? Server.BaseUrl : crashUrl)}}"
            }
            """);
        // The property is read at each call, so a test moves the game's time by assigning Clock.
        TelemetryClock.UtcSource = () => Clock;
        Game.World.SystemInfo.TimeZone = Zone(TimeSpan.FromHours(8));
        Game.World.Application.Version = "1.2.3";
        // Written after the host is made, since it goes into that host's preferences. With it set,
        // no install event is sent.
        if (installed) Prefs.SetInt(OrvaneHelper.INSTALL_KEY, 1);
    }

    protected CollectorServer Server { get; }
    protected GameTestHost Game { get; }
    protected DateTime Clock { get; set; }

    /// <summary>
    /// A custom zone has no daylight saving rules and does not depend on the machine's own zone.
    /// </summary>
    protected static TimeZoneInfo Zone(TimeSpan offset) =>
        TimeZoneInfo.CreateCustomTimeZone("Test" + offset, offset, "Test " + offset, "Test Standard " + offset);

    protected static string Sign(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    protected static long UnixSeconds(DateTime utc) => new DateTimeOffset(utc).ToUnixTimeSeconds();

    protected static string Uid => ZorbUtils.GetDeviceUID();

    /// <summary>
    /// Written out as text so that a comparison also covers member order and spacing. The time zone
    /// is fixed to that of the test world.
    /// </summary>
    protected static string Envelope(string events) =>
        "{\"$uid\":\"" + Uid + "\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[" + events + "]}";

    protected static string EventsOf(string body) => OrvaneHelper.EventsOf(body);

    protected IEnumerable<string> Messages(LogKind? kind = null) =>
        Game.Logs.Where(l => kind is null || l.Kind == kind).Select(l => l.Message);

    /// <summary>Steps frames (with a short real pause each, so requests can travel) until the condition holds.</summary>
    protected bool Pump(Func<bool> condition, int maxMilliseconds = 15000)
    {
        // Real time is measured here, because Clock stands still.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < maxMilliseconds)
        {
            if (condition()) return true;
            Game.Step();
            Thread.Sleep(2);
        }
        // A last look, in case the final step met the condition just as time ran out.
        return condition();
    }

    /// <summary>Waits (without stepping) until the collector has seen <paramref name="count"/> requests.</summary>
    protected bool WaitForRequests(int count, int maxMilliseconds = 15000) =>
        SpinWait.SpinUntil(() => Server.Requests.Count >= count, maxMilliseconds);

    public virtual void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }
}
