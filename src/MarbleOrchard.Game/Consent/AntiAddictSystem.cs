using System.Text;
using System.Text.Json;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The game's side of identity verification and the play-time rules: asks the native identity component,
/// submits a name and identity number, and turns the component's answers into stored state and callbacks.
/// The rules for minors themselves live in the component.
/// </summary>
public class AntiAddictSystem : Behaviour
{
    public const string ObjectName = "AntiAddictSystem";
    public const string IsAuthenticationName = "IsAuthenticationName";

    private static AntiAddictSystemState S => World.Current.Service<AntiAddictSystemState>();

    public static AntiAddictSystem? Inst => S.Inst;

    public static Action? DoAuthentication_Success
    {
        get => S.DoAuthentication_Success;
        set => S.DoAuthentication_Success = value;
    }

    public static Action? DoAuthentication_Failed
    {
        get => S.DoAuthentication_Failed;
        set => S.DoAuthentication_Failed = value;
    }

    // The world's record this object registered in; its teardown clears only that one.
    private AntiAddictSystemState? state;

    public static void Create()
    {
        if (Inst != null) return;
        new GameObject(ObjectName).AddComponent<AntiAddictSystem>();
    }

    public static bool IsAuthentication() => Prefs.GetInt(IsAuthenticationName, 0) == 1;

    public static bool IsOpenAuthentication() => KestoHelper.isAllowIdAuth();

    public static void DoAuthentication(string name, string idNum, Action? Success, Action? Failed)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(idNum))
        {
            Failed?.Invoke();
            return;
        }
        DoAuthentication_Success = Success;
        DoAuthentication_Failed = Failed;
        KestoHelper.doIdAuth(Submission(name, idNum));
    }

    public static void ClearData() => KestoHelper.clearData();

    /// <summary>{"name":…,"idNum":…} written by a JSON writer, so any name stays a valid submission.</summary>
    public static string Submission(string name, string idNum)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteString("idNum", idNum);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    protected override void Awake()
    {
        state = S;
        state.Inst = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.Inst, this)) state.Inst = null;
    }

    // Answers of the component (messages by name) -----------------------------------------------------

    public void IdAuthSuccess()
    {
        Prefs.SetInt(IsAuthenticationName, 1);
        Prefs.Save();
        // Taken before the call, so a callback that submits again keeps its own new callbacks.
        var callback = DoAuthentication_Success;
        DoAuthentication_Success = null;
        callback?.Invoke();
    }

    public void IdAuthFailed()
    {
        var callback = DoAuthentication_Failed;
        DoAuthentication_Failed = null;
        callback?.Invoke();
    }

    public void ClearDataFinish()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Application.Quit();
    }

    public void PlayRestricted() { }

    public void JuvenilesAntiAddictNotify() { }
}
