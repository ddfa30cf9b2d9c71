/*
 * Checks an identity submission and reports the outcome as a scene message. The verdict is reached
 * at once inside doIdAuth; only its delivery is late. doIdAuth and clearData both end in Answer,
 * which queues the message on one component per world, creating that component on first use, and
 * the component's Update sends it from the next frame on. The component is reached through the
 * current world's service record.
 */
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The desktop's identity and play-time component. It says whether identity verification is required
/// (a build setting), checks a submitted name and identity-card number, and answers by message to the
/// scene object "AntiAddictSystem" on a later frame, as the phone component does.
/// </summary>
public sealed class KestoHelper : Behaviour
{
    public const string ClassName = "com.dastrel.kesto.KestoHelper";
    public const string ReceiverName = "AntiAddictSystem";
    public const int MaxNameLength = 30;

    /// <summary>
    /// One weight for each of the first 17 digits. The weighted sum modulo 11 indexes
    /// CheckCharacters, so the order of both is part of the check.
    /// </summary>
    private static ReadOnlySpan<int> Weights => [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    private readonly Queue<(string Message, int Frame)> answers = new();
    private KestoHelperState? state;

    private static KestoHelperState S => World.Current.Service<KestoHelperState>();

    public static bool isAllowIdAuth() => SettingAsset.Current.Consent.AllowIdAuth;

    /// <summary>Takes the submission {"name":…,"idNum":…}; answers IdAuthSuccess or IdAuthFailed.</summary>
    public static void doIdAuth(string submission)
    {
        var ok = TryReadSubmission(submission, out var name, out var idNum) && IsValidName(name) && IsValidIdNumber(idNum);
        Log.Debug("Identity check " + (ok ? "passed" : "failed"));
        Answer(ok ? "IdAuthSuccess" : "IdAuthFailed");
    }

    public static void clearData() => Answer("ClearDataFinish");

    public static bool IsValidName(string name)
    {
        var trimmed = name.Trim();
        return trimmed.Length > 0 && trimmed.Length <= MaxNameLength && !trimmed.Any(char.IsControl);
    }

    /// <summary>17 digits (area, a real birth date, sequence) and the check character of the ISO 7064 MOD 11-2 sum.</summary>
    public static bool IsValidIdNumber(string idNum)
    {
        if (idNum.Length != 18) return false;
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            if (idNum[i] is < '0' or > '9') return false;
            sum += (idNum[i] - '0') * Weights[i];
        }
        // A sum of 167, for example, leaves 2, so the last character must be 'X'; a lower-case x
        // passes too.
        if (char.ToUpperInvariant(idNum[17]) != CheckCharacters[sum % 11]) return false;
        // The loop has proved characters 6 to 13 to be digits; exact parsing then rejects dates
        // that do not exist, such as 20230230.
        return DateTime.TryParseExact(idNum.Substring(6, 8), "yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture,
                   System.Globalization.DateTimeStyles.None, out var birth)
               && birth.Year >= 1900 && birth <= DateTime.Today;
    }

    private static bool TryReadSubmission(string submission, out string name, out string idNum)
    {
        name = idNum = "";
        try
        {
            using var doc = JsonDocument.Parse(submission);
            // TryGetProperty throws InvalidOperationException on anything but an object, which the
            // catch below does not cover, so the kind is tested first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            if (!doc.RootElement.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return false;
            if (!doc.RootElement.TryGetProperty("idNum", out var id) || id.ValueKind != JsonValueKind.String) return false;
            name = n.GetString() ?? "";
            idNum = id.GetString() ?? "";
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void Answer(string message)
    {
        var s = S;
        if (s.instance == null)
        {
            var go = new GameObject("__KestoHelper__");
            DontDestroyOnLoad(go);
            s.instance = go.AddComponent<KestoHelper>();
            // Kept so that OnDestroy clears the record this object was registered in, whichever
            // world is current by then.
            s.instance.state = s;
        }
        s.instance!.answers.Enqueue((message, Time.FrameCount));
    }

    protected override void Update()
    {
        // The queue is in frame order, so testing its front is enough. An answer queued by a
        // receiver during this loop carries the current frame and waits for a later Update.
        while (answers.Count > 0 && answers.Peek().Frame < Time.FrameCount)
        {
            // Removed before the lookup, so an answer without a receiver is logged and dropped,
            // not retried.
            var (message, _) = answers.Dequeue();
            var receiver = GameObject.Find(ReceiverName);
            if (receiver is null) Log.Warning($"Identity answer {message} has no receiver");
            else receiver.SendMessage(message);
        }
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.instance, this)) state.instance = null;
    }
}
