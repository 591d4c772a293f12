/*
 * Checks the list of items that the UI root builds for drawing: which widgets are in it, in what
 * order, and with what alpha and placement. The tests build a small tree with UiFixture, call
 * BuildDrawList and then look items up in the root's DrawList. The list has to be built after the
 * changes under test, since the lookups read it as it stands. The last theory needs no root and
 * checks the limits on a sprite's own values.
 */
using Platform.Scene;
using Platform.UI;

namespace PlatformTests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Alpha_multiplies_down_the_tree_through_plain_objects()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Panel>("Panel");
        panel.Alpha = 0.5f;
        // An object without a widget sits between panel and card, so alpha has to be carried past
        // it and not only from widget to widget.
        var between = new SceneObject("Not a widget", panel.Transform);
        var card = new SceneObject("Card", between.Transform).Add<Sprite>();
        card.Alpha = 0.5f;
        var text = new SceneObject("Text", card.Transform).Add<Label>();
        text.Alpha = 0.8f;

        // 0.5 for the panel times 0.5 for the card times 0.8 for the label gives 0.2.
        Assert.Equal(0.2f, text.FinalAlpha, 5);
        ui.Root.BuildDrawList();
        Assert.Equal(0.2f, Find(ui.Root, text).Alpha, 5);
    }

    [Fact]
    public void A_transparent_panel_or_an_inactive_object_leaves_out_everything_below_it()
    {
        var ui = new UiFixture();
        var shown = ui.Add<Sprite>("Shown");
        var panel = ui.Add<Panel>("Faded");
        var inFaded = ui.Add<Sprite>("In faded", panel);
        var hiddenObject = ui.Add<Sprite>("Inactive");
        var underInactive = ui.Add<Sprite>("Under inactive", hiddenObject);
        var disabled = ui.Add<Sprite>("Disabled");
        var underDisabled = ui.Add<Label>("Under disabled", disabled);

        panel.Alpha = 0f;
        hiddenObject.SceneObject.SetActive(false);
        // Disabling a widget works differently from the two cases above: it leaves out that widget
        // alone, and the label under it is still drawn. A panel with alpha 0 or an inactive object
        // takes its whole subtree with it.
        disabled.Enabled = false;
        ui.Root.BuildDrawList();

        Assert.True(Contains(ui.Root, shown));
        Assert.False(Contains(ui.Root, inFaded));
        Assert.False(Contains(ui.Root, underInactive));
        Assert.False(Contains(ui.Root, disabled));
        Assert.True(Contains(ui.Root, underDisabled));
        // The sprite's own alpha was not changed, so its visibility takes the parents into
        // account.
        Assert.False(inFaded.IsVisible);
    }

    [Fact]
    public void Panels_order_by_their_depth_then_widgets_by_theirs_then_by_tree_order()
    {
        var ui = new UiFixture();
        var front = ui.Add<Panel>("Front panel");
        front.Depth = 10;
        var back = ui.Add<Panel>("Back panel");
        var frontLow = ui.Add<Sprite>("front low", front);
        frontLow.Depth = -5;
        var backHigh = ui.Add<Sprite>("back high", back);
        backHigh.Depth = 100;
        var backFirst = ui.Add<Sprite>("back first", back);
        var backSecond = ui.Add<Sprite>("back second", back);

        ui.Root.BuildDrawList();
        var order = new List<Widget>();
        for (int i = 0; i < ui.Root.DrawList.Count; i++)
        {
            // The panels are widgets too and may be in the list, so the comparison keeps sprites
            // alone.
            if (ui.Root.DrawList[i].Widget is Sprite)
                order.Add(ui.Root.DrawList[i].Widget);
        }

        // "front low" has depth -5 but comes last, because its panel's depth of 10 counts first.
        // The two sprites of equal depth keep the order in which they were added.
        Assert.Equal(new Widget[] { backFirst, backSecond, backHigh, frontLow }, order);
    }

    [Fact]
    public void The_drawn_placement_carries_parent_moves_and_scales()
    {
        var ui = new UiFixture();
        var popup = ui.Add<Panel>("Popup", aX: 100f, aY: 50f);
        popup.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        var icon = ui.Add<Sprite>("Icon", popup, aX: 40f, aY: -20f);

        ui.Root.BuildDrawList();
        UiDrawItem item = Find(ui.Root, icon);

        // The popup's scale halves the icon's offset: 100 + 0.5 × 40 = 120, and 50 + 0.5 × -20 =
        // 40.
        Assert.Equal(120f, item.Center.X, 4);
        Assert.Equal(40f, item.Center.Y, 4);
        Assert.Equal(0.5f, item.Scale.X, 4);
        // The icon is 100 units wide by the fixture's default, so 50 after scaling. Its right edge
        // lies at 120 + 25 = 145, between the two points tested.
        Assert.True(item.Contains(new System.Numerics.Vector2(144f, 40f)));
        Assert.False(item.Contains(new System.Numerics.Vector2(146f, 40f)));
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a plain clamp would let
    /// it through. Here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_alpha_stay_within_0_and_1(float aValue, float aExpected)
    {
        var sprite = new SceneObject("Fill").Add<Sprite>();
        sprite.FillAmount = aValue;
        sprite.Alpha = aValue;
        Assert.Equal(aExpected, sprite.FillAmount);
        Assert.Equal(aExpected, sprite.Alpha);
    }

    private static bool Contains(UiRoot aRoot, Widget aWidget)
    {
        for (int i = 0; i < aRoot.DrawList.Count; i++)
        {
            if (ReferenceEquals(aRoot.DrawList[i].Widget, aWidget))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Throws when the widget is missing, so a test stops with the widget's name and does not go on
    /// to check an empty item.
    /// </summary>
    private static UiDrawItem Find(UiRoot aRoot, Widget aWidget)
    {
        for (int i = 0; i < aRoot.DrawList.Count; i++)
        {
            if (ReferenceEquals(aRoot.DrawList[i].Widget, aWidget))
                return aRoot.DrawList[i];
        }
        throw new Xunit.Sdk.XunitException($"{aWidget} is not in the draw list");
    }
}
