/*
 * Holds fixed sizes that LayoutUtility reads next to an object's other layout elements, where
 * priority 1 outranks the 0 of a LayoutGroup. The setters touch ChangeStamp so that
 * LayoutRebuilder.Rebuild does not return early within the same frame. SettingsHash then alters
 * the region's fingerprint, and that difference triggers the new layout.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.UI.Layout;

/// <summary>Overrides the sizes an object reports to layout groups; −1 leaves a value to the other components.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutSettings
{
    private bool ignoreLayout;
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; ChangeStamp.Touch(); } }
    /// <summary>
    /// LayoutUtility skips negative values one by one, so an unset size falls through to other
    /// components, while 0 counts as a real answer.
    /// </summary>
    private float minWidth = -1;
    public float MinWidth { get => minWidth; set { minWidth = value; ChangeStamp.Touch(); } }
    private float minHeight = -1;
    public float MinHeight { get => minHeight; set { minHeight = value; ChangeStamp.Touch(); } }
    private float preferredWidth = -1;
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; ChangeStamp.Touch(); } }
    private float preferredHeight = -1;
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; ChangeStamp.Touch(); } }
    private float flexibleWidth = -1;
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; ChangeStamp.Touch(); } }
    private float flexibleHeight = -1;
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; ChangeStamp.Touch(); } }
    public int LayoutPriority => 1;
    /// <summary>
    /// A setting left out of this hash would not cause a new layout when it changes.
    /// </summary>
    public int SettingsHash() => HashCode.Combine(IgnoreLayout, MinWidth, MinHeight, PreferredWidth, PreferredHeight, FlexibleWidth, FlexibleHeight);
    public float MinSize(int axis) => axis == 0 ? MinWidth : MinHeight;
    public float PreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    public float FlexibleSize(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
