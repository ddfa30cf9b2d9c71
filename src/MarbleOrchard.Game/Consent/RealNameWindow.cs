using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Consent;

/// <summary>
/// The desktop's real-name window (what the native layer shows for action 8001): a name and an identity
/// number, handed to the identity component through <see cref="AntiAddictSystem.DoAuthentication"/>. The
/// component answers on a later frame; success closes the window and raises the native success event, a
/// refusal shows the error line. The close button raises the native close event.
/// </summary>
public class RealNameWindow : BaseView
{
    public const string Verified = "实名认证成功！";

    [NonSerialized] public InputField? NameField;
    [NonSerialized] public InputField? IdField;
    [NonSerialized] public Button? SubmitButton;
    [NonSerialized] public Transform? CloseBtn;
    [NonSerialized] public Text? ErrorText;

    /// <summary>A submission is with the identity component and has not been answered yet.</summary>
    [NonSerialized] public bool Pending;

    private int submission;

    /// <summary>Opens this window whenever the native layer is asked for the real-name window; safe to call more than once.</summary>
    public static void ListenToNative()
    {
        ZorbUtils.RealNameWindowRequested -= OnRequested;
        ZorbUtils.RealNameWindowRequested += OnRequested;
    }

    public static void StopListening() => ZorbUtils.RealNameWindowRequested -= OnRequested;

    private static void OnRequested() => Open();

    public static RealNameWindow? Open()
    {
        // The component sends its answers to the bridge object by name, so it must exist first.
        AntiAddictSystem.Create();
        return UIManager.OpenWindow<RealNameWindow>(-1);
    }

    protected override void Awake()
    {
        NameField = Transform.Find("BG/NameField")?.GameObject.GetComponent<InputField>();
        IdField = Transform.Find("BG/IdField")?.GameObject.GetComponent<InputField>();
        SubmitButton = Transform.Find("BG/Submit")?.GameObject.GetComponent<Button>();
        CloseBtn = Transform.Find("BG/Close");
        ErrorText = Transform.Find("BG/Error")?.GameObject.GetComponent<Text>();
        if (SubmitButton != null) EventHandle.RegistEvent<EventHandle.Click>(SubmitButton.Transform, _ => Submit());
        if (CloseBtn != null) EventHandle.RegistEvent<EventHandle.Click>(CloseBtn, _ => OnClose());
        // Enter in the name goes on to the number; Enter in the number submits.
        NameField?.OnSubmitted.AddListener(_ => IdField?.ActivateInputField());
        IdField?.OnSubmitted.AddListener(_ => Submit());
        // Names are Chinese in every language; the Latin font has no such glyphs.
        foreach (var field in new[] { NameField, IdField })
            if (field?.TextComponent is { } text && PreloadData.ChineseFont is { } chinese) text.Font = chinese;
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        NameField?.SetTextWithoutNotify("");
        IdField?.SetTextWithoutNotify("");
        ShowError("");
        SetPending(false);
        NameField?.ActivateInputField();
    }

    public void Submit()
    {
        if (Pending || NameField is null || IdField is null) return;
        var name = NameField.Text.Trim();
        var idNum = IdField.Text.Trim();
        NameField.DeactivateInputField();
        IdField.DeactivateInputField();
        var mine = ++submission;
        SetPending(true);
        ShowError(Wording("Checking...", "正在验证…"));
        AntiAddictSystem.DoAuthentication(name, idNum,
            () => OnVerified(mine),
            () => OnRefused(mine, name.Length == 0 || idNum.Length == 0));
    }

    private void OnVerified(int which)
    {
        // A success stands even when the window was closed while the check ran: the component has the identity.
        ZorbUtils.RaiseRealNameSuccess();
        if (IsDestroyed || which != submission) return;
        SetPending(false);
        UIManager.CloseWindow<RealNameWindow>(true);
        MessageBox.Create(Verified);
    }

    private void OnRefused(int which, bool missing)
    {
        if (IsDestroyed || which != submission) return;
        SetPending(false);
        ShowError(missing
            ? Wording("Please enter your name and identity card number.", "请填写姓名和身份证号码。")
            : Wording("The name or identity card number was not accepted. Please check it.", "姓名或身份证号码有误，请核对后重新提交。"));
        IdField?.ActivateInputField();
    }

    public void OnClose()
    {
        // An answer still on its way no longer has a window to show in.
        submission++;
        Pending = false;
        UIManager.CloseWindow<RealNameWindow>(true);
        ZorbUtils.RaiseRealNameClose();
    }

    private void SetPending(bool pending)
    {
        Pending = pending;
        if (SubmitButton != null) SubmitButton.Interactable = !pending;
    }

    private void ShowError(string message)
    {
        if (ErrorText is null) return;
        LocalizatioTex.SetTex(ErrorText, message);
        if (message.Any(c => c >= 0x2E80) && PreloadData.ChineseFont is { } chinese) ErrorText.Font = chinese;
    }

    private static string Wording(string english, string chinese) => ConstantDefine.Nationa == "chinese" ? chinese : english;
}
