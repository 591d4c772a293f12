/*
 * Takes a view written as JSON the whole way: the text is saved as an asset, loaded as a template,
 * copied under a UI root and laid out. The asset root has to be set before the load, and the
 * screen size before the layout is read. The checks then cover sizes worked out from anchors, a
 * reference between components, and which widget lies at a point.
 */
using PlatformTests.Assets;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Scene;
using Platform.UI;

namespace PlatformTests.UI;

public sealed class UiTemplateTests
{
    // A small view as a screen author would write it: a full-screen panel anchored to its parent,
    // a top bar anchored across it, a label and a button tinting its own sprite.
    private const string View = """
        { "object": { "name": "View", "components": [ { "type": "Panel", "fields": { "Depth": 5,
              "LeftAnchor": { "toParent": true, "relative": 0, "offset": -10 },
              "RightAnchor": { "toParent": true, "relative": 1, "offset": 10 },
              "BottomAnchor": { "toParent": true, "relative": 0, "offset": -10 },
              "TopAnchor": { "toParent": true, "relative": 1, "offset": 10 } } } ],
          "children": [
            { "id": 1, "name": "Top", "components": [ { "type": "Sprite", "fields": { "Height": 200, "Shape": "Gradient",
                "Color": "#1E2A48", "GradientColor": "#32467A",
                "LeftAnchor": { "toParent": true, "relative": 0, "offset": 0 },
                "RightAnchor": { "toParent": true, "relative": 1, "offset": 0 },
                "TopAnchor": { "toParent": true, "relative": 1, "offset": 0 } } } ],
              "children": [ { "name": "Caption", "components": [ { "type": "Label",
                "fields": { "Text": "Level 1", "FontSize": 64, "Bold": true, "Effect": "Shadow" } } ] } ] },
            { "id": 2, "name": "Claim", "position": [0, -500, 0], "components": [
                { "id": 3, "type": "Sprite", "fields": { "Width": 420, "Height": 140, "Color": [0.3, 0.8, 0.4] } },
                { "type": "Button", "fields": { "Target": { "ref": 3 } } } ] }
          ] } }
        """;

    [Fact]
    public void A_view_written_in_json_loads_instantiates_under_the_root_and_lays_out()
    {
        using var scratch = new ScratchAssets();
        scratch.Write("UI/View", View);
        // Points loading at the scratch folder, so "UI/View" below is the text written just above.
        FixtureRoot.Use(scratch.Root);
        Screen.Reset();
        Screen.SetSize(1080, 1920);
        var root = new SceneObject(UiRoot.ObjectName).Add<UiRoot>();

        SceneObject template = Resources.Load<SceneObject>("UI/View")!;
        Assert.NotNull(template);
        // The checks below read this copy and not the template, since the anchors need the root as
        // a parent to measure from.
        SceneObject view = SceneObject.Instantiate(template, root.Transform);

        var panel = view.Get<Panel>()!;
        var top = view.Transform.FindChild("Top")!.SceneObject.Get<Sprite>()!;
        Transform claim = view.Transform.FindChild("Claim")!;
        // The root is 1008 by 1792 units on this screen. Offsets of -10 and 10 push each edge out
        // by 10, so both sizes grow by 20.
        Assert.Equal((1028, 1812), (panel.Width, panel.Height));
        Assert.Equal(1028, top.Width);
        // The panel's top edge lies 1812 / 2 = 906 above its centre. The bar is 200 tall and hangs
        // from that edge, so its centre is 100 lower, at 806.
        Assert.Equal(906f - 100f, top.Transform.LocalPosition.Y, 3);
        Assert.Equal("Level 1", view.Transform.FindChild("Top/Caption")!.SceneObject.Get<Label>()!.Text);
        // "ref": 3 names the sprite by its id in the JSON. After copying, the button must point to
        // the sprite of its own copy; one still tied to the template would tint an object that is
        // not on screen.
        Assert.Same(claim.SceneObject.Get<Sprite>(), claim.SceneObject.Get<Button>()!.Target);
        Assert.Equal(0, Log.ErrorCount);

        Assert.Same(claim.SceneObject.Get<Sprite>(), root.WidgetAt(new System.Numerics.Vector2(0f, -500f)));
        // The full-screen panel covers the centre, but the bar starts at 706 and the button ends
        // at -430, so null shows that the panel itself is not found as a widget under the pointer.
        Assert.Null(root.WidgetAt(System.Numerics.Vector2.Zero));
    }
}
