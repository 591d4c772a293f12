/*
 * Checks which widget hears the pointer and in what order the calls come. Each test places sprites
 * with a Recorder on the same object, sends samples in UI space through the fixture and compares
 * the recorded words. A tap is two samples at one point, the first with the pointer down and the
 * second with it up. The last test uses a real Button instead and lets frames run so that its tint
 * can change.
 */
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace PlatformTests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Writes each call down as a word, so one comparison checks the calls, their order and that no
    /// others came.
    /// </summary>
    private sealed class Recorder : Component, IPointerReceiver
    {
        public readonly List<string> Calls = new();
        public void OnHover(bool aIsOver) => Calls.Add(aIsOver ? "over" : "out");
        public void OnPress(bool aIsDown) => Calls.Add(aIsDown ? "down" : "up");
        public void OnClick() => Calls.Add("click");
    }

    private readonly UiFixture _ui = new();

    /// <summary>
    /// The sprite is 200 by 100 units around its position: at the default 0 it spans -100 to 100
    /// across, and at 400 it spans 300 to 500, clear of the first.
    /// </summary>
    private (Sprite Widget, Recorder Recorder) Target(string aName, Component? aParent = null, float aX = 0f, int aDepth = 0)
    {
        var widget = _ui.Add<Sprite>(aName, aParent, aWidth: 200, aHeight: 100, aX: aX);
        widget.Depth = aDepth;
        return (widget, widget.SceneObject.Add<Recorder>());
    }

    [Fact]
    public void Only_the_topmost_widget_under_the_pointer_hears_a_tap()
    {
        var below = Target("Below", aDepth: 1);
        var above = Target("Above", aDepth: 2);
        var lowerPanel = _ui.Add<Panel>("Lower panel");
        var inLowerPanel = Target("High depth, lower panel", lowerPanel, aDepth: 50);
        // The panel's depth counts before the widget's, so depth 50 inside this panel still lies
        // below the widgets outside it.
        lowerPanel.Depth = -1;

        _ui.Pointer(10f, 0f, true);
        _ui.Pointer(10f, 0f, false);

        Assert.Equal(new[] { "over", "down", "up", "click" }, above.Recorder.Calls);
        Assert.Empty(below.Recorder.Calls);
        Assert.Empty(inLowerPanel.Recorder.Calls);
    }

    [Fact]
    public void A_press_that_slides_off_and_comes_up_elsewhere_releases_but_does_not_click()
    {
        var button = Target("Button");
        var other = Target("Other", aX: 400f);

        _ui.Pointer(0f, 0f, true);
        _ui.Pointer(400f, 0f, true);
        _ui.Pointer(400f, 0f, false);

        // The widget that took the press gets its "up" even though the pointer has left it, so it
        // can't stay stuck as pressed. The missing "click" is what sliding off means.
        Assert.Equal(new[] { "over", "down", "out", "up" }, button.Recorder.Calls);
        // The other widget hears no "down" or "up", because the press did not begin on it.
        Assert.Equal(new[] { "over" }, other.Recorder.Calls);
    }

    [Fact]
    public void Invisible_widgets_are_passed_through_and_blocking_ones_stop_the_pointer()
    {
        var button = Target("Button");
        var faded = Target("Faded on top", aDepth: 5);
        faded.Widget.Alpha = 0f;

        _ui.Pointer(0f, 0f, true);
        _ui.Pointer(0f, 0f, false);
        Assert.Contains("click", button.Recorder.Calls);
        Assert.Empty(faded.Recorder.Calls);

        // The curtain has no recorder and is larger than the screen, so BlocksPointer alone makes
        // it stop the tap.
        var curtain = _ui.Add<Sprite>("Curtain", aWidth: 2000, aHeight: 3000);
        curtain.Depth = 10;
        curtain.BlocksPointer = true;
        // The calls from the first tap are dropped so that the last check sees what happens under
        // the curtain.
        button.Recorder.Calls.Clear();
        _ui.Pointer(0f, 0f, true);
        _ui.Pointer(0f, 0f, false);
        // The pointer was still over the button after the first tap, so the button hears that it
        // has left, and nothing of the second tap.
        Assert.Equal(new[] { "out" }, button.Recorder.Calls);
    }

    [Fact]
    public void A_button_raises_its_events_and_tints_its_target_while_pressed()
    {
        var sprite = _ui.Add<Sprite>("Claim", aWidth: 300, aHeight: 120);
        sprite.Color = new Color(0.2f, 0.8f, 0.4f);
        var button = sprite.SceneObject.Add<Button>();
        button.Target = sprite;
        int clicks = 0;
        button.Clicked += () => clicks++;

        _ui.Pointer(0f, 0f, true);
        // The tint is checked after ten frames to give it time to change. Green must then be below
        // 0.8 × 0.9 = 0.72, more than a tenth darker.
        _ui.Host.Run(10);
        Assert.True(sprite.Color.G < 0.8f * 0.9f);

        _ui.Pointer(0f, 0f, false);
        // Moves the pointer off the button, whose right edge is at 150, so that neither press nor
        // hover is left to tint it when the colour is compared.
        _ui.Pointer(1000f, 0f, false);
        _ui.Host.Run(10);
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), sprite.Color);
    }
}
