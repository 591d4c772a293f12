/*
 * Checks how anchors turn edges into a widget's size and position. An edge anchor names a target,
 * a relative place on it from 0 to 1 and an offset in units; opposite edges together set the size,
 * while a single edge moves the widget and keeps its size. Positions are centres relative to the
 * parent. Reading a size brings the layout up to date, whereas a target that has only moved is
 * noticed on the next host step.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace PlatformTests.UI;

public sealed class AnchorTests
{
    [Fact]
    public void Edges_anchored_at_the_centre_of_the_target_take_their_offsets_as_the_size()
    {
        // A 101-wide widget at x = 0 anchored with offsets -50 and 50 (halves rounded to even) becomes 100 wide.
        var ui = new UiFixture();
        var target = ui.Add<Widget>("Target", aWidth: 400, aHeight: 300, aX: 40f, aY: 0f);
        var widget = ui.Add<Sprite>("Widget", target, aWidth: 101, aHeight: 51);

        // The edges come in the order left, bottom, right, top. The width is 50 - (-50) = 100 and
        // the height 26 - (-26) = 52, whatever the size before.
        widget.SetAnchor(target, 0.5f, -50, 0.5f, -26, 0.5f, 50, 0.5f, 26);

        Assert.Equal(100, widget.Width);
        Assert.Equal(52, widget.Height);
        Assert.Equal(Vector3.Zero, widget.Transform.LocalPosition);
    }

    [Fact]
    public void Margins_make_a_view_overhang_the_screen_on_every_side()
    {
        var ui = new UiFixture(1080, 1920);
        var view = ui.Add<Panel>("View", aWidth: 10, aHeight: 10, aX: 33f, aY: -7f);

        // The root is 1008 by 1792 units for this screen. Pushing each edge out by 10 adds 20 to
        // both sizes, and the equal margins bring the view back to the centre.
        view.SetAnchor(ui.Root, -10, -10, 10, 10);

        Assert.Equal(1008 + 20, view.Width);
        Assert.Equal(1792 + 20, view.Height);
        Assert.Equal(0f, view.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, view.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The parent's edges lie at -200 and 200. With only the left edge set, it goes to -190 and the
    /// width of 100 puts the centre at -140. In the crossed case left is 200 and right is -200, so
    /// the width stops at 0 and the centre is their midpoint, 0.
    /// </summary>
    public static TheoryData<string, EdgeAnchor, EdgeAnchor, float, int> HorizontalCases => new()
    {
        // name, left, right, expected centre x, expected width; parent is 400 wide, centred at 0
        { "right half", EdgeAnchor.OnParent(0.5f, 0), EdgeAnchor.OnParent(1f, 0), 100f, 200 },
        { "inset by 20", EdgeAnchor.OnParent(0f, 20), EdgeAnchor.OnParent(1f, -20), 0f, 360 },
        { "left edge only keeps the width", EdgeAnchor.OnParent(0f, 10), EdgeAnchor.Free, -140f, 100 },
        { "right edge only keeps the width", EdgeAnchor.Free, EdgeAnchor.OnParent(1f, -10), 140f, 100 },
        { "crossed edges give no negative size", EdgeAnchor.OnParent(1f, 0), EdgeAnchor.OnParent(0f, 0), 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontal_edges_place_and_size_the_widget(string aCase, EdgeAnchor aLeft, EdgeAnchor aRight, float aX, int aWidth)
    {
        var ui = new UiFixture();
        var parent = ui.Add<Widget>("Parent", aWidth: 400, aHeight: 200);
        var widget = ui.Add<Sprite>(aCase, parent, aWidth: 100, aHeight: 50, aY: 30f);

        widget.LeftAnchor = aLeft;
        widget.RightAnchor = aRight;

        // The width is read before the position because that read is what lays the widget out.
        Assert.Equal(aWidth, widget.Width);
        Assert.Equal(aX, widget.Transform.LocalPosition.X, 4);
        // Horizontal anchors must leave the height and the vertical position alone.
        Assert.Equal(50, widget.Height);
        Assert.Equal(30f, widget.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_widget_anchored_to_a_sibling_follows_its_size_and_its_moves()
    {
        var ui = new UiFixture();
        var bar = ui.Add<Sprite>("Bar", aWidth: 200, aHeight: 40, aX: -100f, aY: 300f);
        var badge = ui.Add<Sprite>("Badge", aWidth: 60, aHeight: 60);
        badge.LeftAnchor = new EdgeAnchor(bar, 1f, 10);
        badge.BottomAnchor = new EdgeAnchor(bar, 0f, 0);

        // The bar's right edge is -100 + 100 = 0, so the badge starts at 10 and its centre is 10 +
        // 30 = 40. The bar's bottom is 300 - 20 = 280, which gives 280 + 30 = 310.
        Assert.Equal(new Vector2(40f, 310f), Position(badge));

        bar.Width = 300; // a size change lays out again at once
        // The wider bar ends at -100 + 150 = 50, so the badge's centre moves to 50 + 10 + 30 = 90.
        Assert.Equal(new Vector2(90f, 310f), Position(badge));

        bar.Transform.LocalPosition = new Vector3(0f, 0f, 0f); // a move is picked up on the next frame
        ui.Host.Step();
        Assert.Equal(new Vector2(190f, 10f), Position(badge));
    }

    [Fact]
    public void Anchors_chain_through_anchored_targets_and_a_cycle_does_not_hang()
    {
        var ui = new UiFixture(1080, 1920);
        var view = ui.Add<Panel>("View");
        view.SetAnchor(ui.Root, 0, 0, 0, 0);
        var top = ui.Add<Sprite>("Top", view, aHeight: 200);
        top.LeftAnchor = EdgeAnchor.OnParent(0f, 0);
        top.RightAnchor = EdgeAnchor.OnParent(1f, 0);
        top.TopAnchor = EdgeAnchor.OnParent(1f, 0);
        Assert.Equal(1008, top.Width);
        // The view's top edge is half of 1792, or 896, and the sprite's centre lies half its
        // height of 200 below that.
        Assert.Equal(896f - 100f, top.Transform.LocalPosition.Y, 3);

        var a = ui.Add<Sprite>("A");
        var b = ui.Add<Sprite>("B");
        // Each of the two widgets hangs on the other's right edge, so resolving them has no
        // natural end. Reading a size and stepping a frame must both return, without an error in
        // the log.
        a.LeftAnchor = new EdgeAnchor(b, 1f, 0);
        b.LeftAnchor = new EdgeAnchor(a, 1f, 0);
        Assert.Equal(100, a.Width);
        ui.Host.Step();
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// Returns the position after layout; without the read of the width first, it could still be
    /// the one from before the last anchor change.
    /// </summary>
    private static Vector2 Position(Widget aWidget)
    {
        _ = aWidget.Width; // reading the size lays the widget out
        Vector3 p = aWidget.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
}
