using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The simulated store's payment dialogue: product name and price, a line saying that it is a simulation
/// and charges nothing, Buy / Cancel, and "Fail" in debug runs; every text in the game's language.
/// </summary>
public sealed class DesktopStoreDialog : Behaviour
{
    public enum Choice { Buy, Cancel, Fail }

    public const string ObjectName = "__DESKTOP_STORE_DIALOG__";
    public const int SortingOrder = 31000;

    private static DesktopStoreDialogState S => World.Current.Service<DesktopStoreDialogState>();

    public static DesktopStoreDialog? Current => S.Current;

    // The world's record this dialogue was opened in; answering clears only that one.
    private DesktopStoreDialogState? state;

    public DesktopStoreCatalogue.Product Product { get; private set; } = null!;
    public Button BuyButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;
    /// <summary>The line that says the purchase is simulated and costs nothing.</summary>
    public Text Notice { get; private set; } = null!;
    /// <summary>Null unless the debug switch was on when the dialogue opened.</summary>
    public Button? FailButton { get; private set; }

    private Action<DesktopStoreCatalogue.Product, Choice>? answer;

    internal static DesktopStoreDialog Open(DesktopStoreCatalogue.Product product, bool withFail, Action<DesktopStoreCatalogue.Product, Choice> onAnswer)
    {
        var canvas = DesktopAdUi.RootCanvas(ObjectName, SortingOrder);
        var dialog = canvas.GameObject.AddComponent<DesktopStoreDialog>();
        dialog.Product = product;
        dialog.answer = onAnswer;
        dialog.Build(canvas.RectTransform, withFail);
        dialog.state = S;
        dialog.state.Current = dialog;
        return dialog;
    }

    /// <summary>Answers as the button of that choice does (once).</summary>
    public void Choose(Choice choice)
    {
        var a = answer;
        if (a is null) return;
        answer = null;
        ForgetCurrent();
        Destroy(GameObject);
        a(Product, choice);
    }

    private void Build(RectTransform root, bool withFail)
    {
        var scrim = DesktopAdUi.Panel("Scrim", root, DesktopAdUi.Scrim);
        DesktopAdUi.Stretch(scrim.RectTransform, 0, 0, 0, 0);

        var font = DesktopAdUi.TextFont;
        var height = withFail ? 720f : 640f;
        var card = DesktopAdUi.Panel("Card", root, DesktopAdUi.Card, 36);
        DesktopAdUi.Place(card.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, height));
        card.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.3f);
        var c = card.RectTransform;

        var header = DesktopAdUi.Label("Header", c, Common.GetString("store_title"), 26, DesktopAdUi.Muted, TextAnchor.MiddleCenter, font);
        DesktopAdUi.Place(header.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(480, 36));
        var icon = DesktopAdUi.IconImage("Icon", c, "ui-cart", new Vector2(120, 120));
        DesktopAdUi.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(120, 120));
        var name = DesktopAdUi.Label("Name", c, Product.Name, 40, DesktopAdUi.Ink, TextAnchor.MiddleCenter, font);
        DesktopAdUi.Place(name.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -232), new Vector2(500, 56));
        // The game's fonts carry the half-width yen sign only; the price text itself stays as the store sent it.
        var price = DesktopAdUi.Label("Price", c, Product.Price.Replace('\uFFE5', '\u00A5'), 44, DesktopAdUi.Orange, TextAnchor.MiddleCenter, DesktopAdUi.LatinFont);
        DesktopAdUi.Place(price.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -296), new Vector2(500, 60));

        // Said plainly, on the dialogue itself: nothing here is a real payment.
        var band = DesktopAdUi.Panel("NoticeBand", c, NoticeColour, 18);
        DesktopAdUi.Place(band.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -378), new Vector2(500, 76));
        Notice = DesktopAdUi.Label("Notice", band.RectTransform, Common.GetString("store_notice"), 24, DesktopAdUi.Ink, TextAnchor.MiddleCenter, font);
        DesktopAdUi.Stretch(Notice.RectTransform, 16, 16, 4, 4);

        BuyButton = DesktopAdUi.PillButton("Buy", c, Common.GetString("store_buy"), DesktopAdUi.Green, new Vector2(400, 84), "ui-check-plain", font);
        DesktopAdUi.Place(BuyButton.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(400, 84));
        BuyButton.OnClick.AddListener(() => Choose(Choice.Buy));
        CancelButton = DesktopAdUi.PillButton("Cancel", c, Common.GetString("store_cancel"), DesktopAdUi.Muted, new Vector2(400, 72), null, font);
        DesktopAdUi.Place(CancelButton.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -566), new Vector2(400, 72));
        CancelButton.OnClick.AddListener(() => Choose(Choice.Cancel));
        if (withFail)
        {
            FailButton = DesktopAdUi.PillButton("Fail", c, Common.GetString("store_fail"), DesktopAdUi.Pink, new Vector2(400, 60), "ui-exclamation", font);
            DesktopAdUi.Place(FailButton.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -650), new Vector2(400, 60));
            FailButton.OnClick.AddListener(() => Choose(Choice.Fail));
        }
    }

    private static readonly Color NoticeColour = new(1f, 0.95f, 0.8f, 1f);

    protected override void OnDestroy() => ForgetCurrent();

    private void ForgetCurrent()
    {
        if (state is not null && ReferenceEquals(state.Current, this)) state.Current = null;
    }
}
