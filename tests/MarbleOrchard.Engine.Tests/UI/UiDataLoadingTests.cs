/*
 * Loads UI templates from JSON and checks that the resulting objects are laid out, linked and
 * clickable. Both tests follow the same path: write the JSON as an asset of the test host, load it
 * with Resources.Load, instantiate it under the canvas, then compare components and tap a control.
 * The JSON is the contract here, since names, anchors and references in it decide the numbers and
 * lookups asserted afterwards.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.UI;

public class UiDataLoadingTests
{
    [Fact]
    public void A_window_template_with_rect_transforms_and_controls_loads_and_lays_out()
    {
        using var ui = new UiScene();
        ui.Host.WriteAsset("UI/Prefab/TestView.json", """
        {
          "root": {
            "name": "TestView",
            "transformType": "RectTransform",
            "transform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "components": [ { "type": "CanvasGroup", "alpha": 0.5 } ],
            "children": [
              {
                "name": "OkButton",
                "transformType": "RectTransform",
                "transform": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 40], "sizeDelta": [240, 90] },
                "components": [
                  { "type": "Image", "color": "#3C8CFFFF", "cornerRadius": 24, "imageType": "Sliced" },
                  { "type": "Button" }
                ],
                "children": [
                  {
                    "name": "Label",
                    "transformType": "RectTransform",
                    "transform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    "components": [ { "type": "Text", "value": "OK", "fontSize": 36, "alignment": "MiddleCenter", "color": "#FFFFFFFF" } ]
                  }
                ]
              }
            ]
          }
        }
        """);
        // The path is the one written above without its extension. The asset has to be written
        // first, as the load reads it from the host.
        var template = Resources.Load<GameObject>("UI/Prefab/TestView");
        Assert.NotNull(template);
        // The canvas has to be the parent: the root's anchors stretch from corner to corner with
        // no size of its own, so its 720 × 1280 comes from the canvas.
        var view = EngineObject.Instantiate(template!, ui.Canvas.Transform);
        var rt = Assert.IsType<RectTransform>(view.Transform);
        Assert.Equal(new Vector2(720, 1280), rt.Rect.Size);
        var button = view.Transform.Find("OkButton")!;
        var brt = Assert.IsType<RectTransform>(button);
        Assert.Equal(new Vector2(240, 90), brt.Rect.Size);
        // The pivot is on the button's bottom edge and sits 40 px above the bottom of the screen.
        // The centre is half the height of 90 further up, at 40 + 45 = 85.
        Assert.Equal(new Vector2(360, 40 + 45), RectTransformUtility.ScreenCenter(brt));
        // Enum values are written by name in the data, so this also checks that "Sliced" was
        // turned into the enum member.
        Assert.Equal((24f, ImageType.Sliced), (button.GameObject.GetComponent<Image>()!.CornerRadius, button.GameObject.GetComponent<Image>()!.ImageType));
        var label = button.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("OK", 36, TextAnchor.MiddleCenter), (label.Value, label.FontSize, label.Alignment));
        Assert.Equal(0.5f, view.GetComponent<CanvasGroup>()!.Alpha);

        var clicks = 0;
        button.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Gives the new view one frame in the running scene before it is tapped.
        ui.Host.Step();
        // The label stretches over the whole button, so this point lies on both. The click still
        // has to arrive at the button, the label's parent, and the group's alpha of 0.5 must not
        // stop it.
        ui.Tap(new Vector2(360, 85));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scroll_views_grids_and_toggle_groups_wire_up_by_reference_from_data()
    {
        // Covers references between objects in the data. A "ref" is a path from the object holding
        // the component: "Viewport/Content" goes down from the root, while "../../.." climbs from
        // a toggle through Content and Viewport to the root, where the ToggleGroup is. Moving an
        // object to another depth in this JSON means changing these paths too.
        using var ui = new UiScene();
        ui.Host.WriteAsset("UI/Prefab/Levels.json", """
        {
          "root": {
            "name": "Levels",
            "transformType": "RectTransform",
            "transform": { "sizeDelta": [600, 400] },
            "components": [
              { "type": "Image", "color": "#FFFFFFFF" },
              { "type": "ScrollRect", "content": { "ref": "Viewport/Content" }, "viewport": { "ref": "Viewport" }, "movementType": "Clamped" },
              { "type": "ToggleGroup", "allowSwitchOff": false }
            ],
            "children": [
              {
                "name": "Viewport",
                "transformType": "RectTransform",
                "transform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                "components": [ { "type": "RectMask2D" } ],
                "children": [
                  {
                    "name": "Content",
                    "transformType": "RectTransform",
                    "transform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 0] },
                    "components": [
                      { "type": "GridLayoutGroup", "cellSize": [100, 100], "spacing": [10, 10], "constraint": "FixedColumnCount", "constraintCount": 5 },
                      { "type": "ContentSizeFitter", "verticalFit": "PreferredSize" }
                    ],
                    "children": [
                      { "name": "A", "transformType": "RectTransform", "components": [ { "type": "Image" }, { "type": "Toggle", "group": { "ref": "../../.." } } ] },
                      { "name": "B", "transformType": "RectTransform", "components": [ { "type": "Image" }, { "type": "Toggle", "group": { "ref": "../../.." }, "isOn": false } ] }
                    ]
                  }
                ]
              }
            ]
          }
        }
        """);
        var view = EngineObject.Instantiate(Resources.Load<GameObject>("UI/Prefab/Levels")!, ui.Canvas.Transform);
        // The layout needs a frame: the grid and the size fitter give Content its height, which is
        // 0 in the data.
        ui.Host.Step();
        var scroll = view.GetComponent<ScrollRect>()!;
        Assert.Equal("Content", scroll.Content!.Name);
        // Two cells in five columns make a single row, so the height is one cell of 100 and no
        // spacing is added.
        Assert.Equal(100f, scroll.Content.Rect.Height);
        var group = view.GetComponent<ToggleGroup>()!;
        var a = view.Transform.Find("Viewport/Content/A")!.GameObject.GetComponent<Toggle>()!;
        var b = view.Transform.Find("Viewport/Content/B")!.GameObject.GetComponent<Toggle>()!;
        // The group was taken from the instantiated view, so the toggle must point to that copy
        // and not to the one in the template.
        Assert.Same(group, b.Group);
        ui.Tap(b.GetComponent<Image>()!);
        // B is loaded switched off, so its being on comes from the tap. A has to be off because
        // the group lets one toggle be on at a time.
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
    }
}
