using System.Numerics;
using Platform.Display;

namespace PlatformTests.UI;

public sealed class ScreenFittingTests
{
    [Theory]
    [InlineData(1080, 1920, 828, 1792, 1008)]  // the phone the design was made for
    [InlineData(1280, 720, 828, 1792, 3186)]   // landscape: the height holds, the width grows
    [InlineData(720, 1800, 828, 2070, 828)]    // narrower than the design: taller, so the design width still fits
    [InlineData(720, 1800, 0, 1792, 717)]      // with no minimum width the height alone decides
    [InlineData(64, 16384, 828, 211968, 828)]  // an absurd window still gives a sane layout
    [InlineData(2000, 400, 828, 1111, 5555)]   // a letterbox: fewer units, so text keeps 0.36 pixels a unit
    [InlineData(320, 480, 828, 1333, 889)]     // a small window: the same, and the design width still fits
    public void The_root_is_the_active_height_tall_and_as_wide_as_the_aspect_makes_it(
        int aPixelWidth, int aPixelHeight, int aMinimumWidth, int aActiveHeight, int aWidth)
    {
        var ui = new UiFixture(aPixelWidth, aPixelHeight);
        ui.Root.MinimumWidth = aMinimumWidth;

        Assert.Equal(aActiveHeight, ui.Root.ActiveHeight);
        Assert.Equal(aActiveHeight, ui.Root.Height);
        Assert.Equal(aWidth, ui.Root.Width);
        Assert.Equal(aPixelHeight / (float)aActiveHeight, ui.Root.PixelsPerUnit, 5);
    }

    [Fact]
    public void Pixels_map_to_UI_space_with_the_origin_at_the_centre_and_y_up()
    {
        var ui = new UiFixture(1080, 1920);

        Assert.Equal(Vector2.Zero, ui.Root.ScreenToUi(new Vector2(540f, 960f)));
        Vector2 topRight = ui.Root.ScreenToUi(new Vector2(1080f, 1920f));
        Assert.Equal(504f, topRight.X, 2);
        Assert.Equal(896f, topRight.Y, 2);
        Assert.Equal(new Vector2(1080f, 0f), ui.Root.UiToScreen(ui.Root.ScreenToUi(new Vector2(1080f, 0f))));
    }

    [Fact]
    public void Widgets_anchored_to_the_root_follow_a_resize_at_once()
    {
        var ui = new UiFixture(1080, 1920);
        var view = ui.Add<Platform.UI.Panel>("View");
        view.SetAnchor(ui.Root, -10, -10, 10, 10);
        Assert.Equal(1028, view.Width);

        Screen.SetSize(1920, 1080);

        Assert.Equal(3186 + 20, view.Width);
        Assert.Equal(1792 + 20, view.Height);
    }
}
