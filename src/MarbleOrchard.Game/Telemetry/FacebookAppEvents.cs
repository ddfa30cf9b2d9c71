using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// The desktop's app-events client: there is no outside service to reach, so each call is kept in the
/// log with its values; initialising succeeds at once.
/// </summary>
public static class FacebookAppEvents
{
    private static FacebookAppEventsState S => World.Current.Service<FacebookAppEventsState>();

    public static bool IsInitialized => S.IsInitialized;

    public static void Init(Action onInitComplete)
    {
        Log.Debug("Facebook: initialise");
        S.IsInitialized = true;
        onInitComplete();
    }

    public static void ActivateApp() => Log.Debug("Facebook: activate app");

    public static void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        Log.Debug($"Facebook: log event {name} {Json.ToJson(parameters)}" + (valueToSum is { } v ? " value " + v.ToString(CultureInfo.InvariantCulture) : ""));

    public static void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object> parameters) =>
        Log.Debug($"Facebook: log purchase {amount.ToString(CultureInfo.InvariantCulture)} {currency} {Json.ToJson(parameters)}");
}
