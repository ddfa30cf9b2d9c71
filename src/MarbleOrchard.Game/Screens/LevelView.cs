/*
 * Fills the scroll content with one button for each level. Awake loads the item template and finds
 * the content node; each Init then calls RefreshLevelItem, which hands the level numbers and two
 * callbacks to the shared refresh helper. GenerateDressItem builds a button and records it in
 * LevelItemList, and RefreshDressItem updates an existing one.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens;

/// <summary>The level select: a scrolling grid of every level with the current one marked; any level can be chosen.</summary>
public class LevelView : BaseView
{
    public const string LevelItemPath = "UI/Prefab/LevelViewItem/LevelItem";

    [NonSerialized] public Transform? CloseBtn;
    [NonSerialized] public GameObject? LevelItemTemplate;
    [NonSerialized] public Transform? ContentNode;
    [NonSerialized] public List<LevelItem> LevelItemList = new();

    protected override void Awake()
    {
        CloseBtn = Transform.Find("Close");
        if (CloseBtn != null) EventHandle.RegistEvent<EventHandle.Click>(CloseBtn, OnClose);
        LevelItemTemplate = ResourcesManager.Load<GameObject>(LevelItemPath);
        ContentNode = Transform.Find("Scroll View/Viewport/Content");
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        RefreshLevelItem();
    }

    public void RefreshLevelItem()
    {
        // The numbers start at 1, and the same number becomes the button's label and the level it
        // loads.
        var levels = Enumerable.Range(1, ConstantDefine.MaxLevelCount).ToList();
        ViewItemRefreshHelper.RefreshItem<LevelItem, int>(LevelItemList, levels, GenerateDressItem, RefreshDressItem);
    }

    public void GenerateDressItem(int index)
    {
        if (LevelItemTemplate is null || ContentNode is null) return;
        var widget = EngineObject.Instantiate(LevelItemTemplate);
        widget.Transform.SetParent(ContentNode, worldPositionStays: true);
        // Parenting with the world position kept can rewrite the local scale to make up for the
        // parent's, so it is set back to one afterwards.
        widget.Transform.LocalScale = System.Numerics.Vector3.One;
        var label = widget.Transform.Find("Text")?.GameObject.GetComponent<Engine.UI.Text>();
        if (label != null) label.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var item = widget.GetComponent<LevelItem>() ?? widget.AddComponent<LevelItem>();
        item.Refresh(new object[] { index });
        // The list is what the helper receives on the next refresh, so a button left out of it
        // could not be found again.
        LevelItemList.Add(item);
    }

    public void RefreshDressItem(IBaseItem item, int index) => item.Refresh(new object[] { index });

    public void OnClose(GameObject _) => UIManager.CloseWindow<LevelView>(false);
}
