/*
 * Shows one of two faces of the same window. Awake looks up both faces and their buttons and
 * attaches the click handlers; OnGetSkin swaps the faces, while the no-thanks and use buttons both
 * lead to OnClose.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens;

/// <summary>Announces a won skin; its get button turns the "to get" face into the "gotten" face.</summary>
public class GetSkinView : BaseView
{
    [NonSerialized] public Transform? ToGetNode;
    [NonSerialized] public Transform? GottenNode;
    [NonSerialized] public Transform? NoThanksBtn;
    [NonSerialized] public Transform? GetSkinBtn;
    [NonSerialized] public Transform? UseBtn;

    protected override void Awake()
    {
        ToGetNode = Transform.Find("ToGetNode");
        GottenNode = Transform.Find("GottenNode");
        // Buttons are looked up inside their face, so a template lacking a face or a button leaves
        // null here and the registration below skips it.
        NoThanksBtn = ToGetNode?.Find("Btns/NoThanks");
        GetSkinBtn = ToGetNode?.Find("Btns/GetBtn");
        UseBtn = GottenNode?.Find("UseBtn");
        if (GetSkinBtn != null) EventHandle.RegistEvent<EventHandle.Click>(GetSkinBtn, OnGetSkin);
        if (NoThanksBtn != null) EventHandle.RegistEvent<EventHandle.Click>(NoThanksBtn, OnClose);
        if (UseBtn != null) EventHandle.RegistEvent<EventHandle.Click>(UseBtn, OnClose);
    }

    public void OnGetSkin(GameObject _)
    {
        ToGetNode?.GameObject.SetActive(false);
        GottenNode?.GameObject.SetActive(true);
    }

    public void OnClose(GameObject _) => UIManager.CloseWindow<GetSkinView>(true);
}
