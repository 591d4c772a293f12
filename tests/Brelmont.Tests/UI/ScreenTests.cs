/*
 * Drives single screens and UI pieces on a ScreensFixture instead of booting the game. A test
 * places a view or builds an object, runs frames or seconds, and then reads alpha, scale, counters
 * or callbacks. Where a controller is involved, its view is placed first, a Menu is added to
 * ZorEngine, and only then is the controller created from that menu. Time moves only when the
 * fixture runs, so checks made between runs see the state as it was left.
 */
using Brelmont.UI;
using System.Numerics;
using Velkor.Core;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.UI;

public sealed class ScreenTests
{
    private static TitleView MakeTitle(ScreensFixture aF)
    {
        TitleView view = aF.Place<TitleView>("UI/Views/TitleView/TitleView", "TitleView");
        view.SetAnchor(aF.RootObject, -10f, 10f, 10f, -10f);
        return view;
    }

    /// <summary>
    /// Puts all the given fingers down on the next frame, so the caller must run frames afterwards
    /// for them to be seen. The new script replaces the previous input source.
    /// </summary>
    private static void Touch(params int[] aFingers)
    {
        var script = new InputScript().AtFrame(Time.FrameCount + 1);
        foreach (int finger in aFingers)
            script.TouchDown(finger, new Vector2(300f, 300f));
        Input.Source = script;
    }

    [Fact]
    public void Title_ignores_taps_while_fading_and_two_fingers_in_one_frame_start_once()
    {
        var f = new ScreensFixture();
        TitleView view = MakeTitle(f);
        int starts = 0;
        Action? start = null;
        // The handler removes itself on its first call, so the second finger of the same frame
        // must find no subscriber. It is declared as null beforehand because the lambda refers to
        // its own variable.
        start = () => { starts++; view.EventStartGame -= start; };
        view.EventStartGame += start;

        view.Show();
        Touch(0);
        f.Run(10);
        Assert.Equal(0, starts);

        // Half a second lets the fade in finish, after which taps count.
        f.RunFor(0.5f);
        Touch(1, 2);
        f.Run(2);
        Assert.Equal(1, starts);

        // Subscribed again so that the tap during the hide has a listener; the count can then stay
        // at 1 only because the view ignores the tap.
        view.EventStartGame += start;
        view.Hide();
        Touch(3);
        f.Run(3);
        Assert.Equal(1, starts);
        f.RunFor(0.6f);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fade_calls_each_callback_once_and_ends_inactive()
    {
        var f = new ScreensFixture();
        f.Place<TransitionView>("UI/Views/TransitionView/TransitionView", "TransitionView");
        var menu = new Menu();
        ZorEngine.Add(menu);
        var fade = menu.Create<TransitionController>();
        int shown = 0, hidden = 0;

        // The argument delays the fade by 0.25 s. Alpha is still 0 at 0.24 s, and by 0.54 s the
        // fade has ended at 1 and made its callback.
        fade.OnShowed(() => shown++).Show(0.25f);
        f.RunFor(0.24f);
        Assert.Equal(0f, fade.View!.Alpha);
        f.RunFor(0.3f);
        Assert.Equal((1, 1f), (shown, fade.View.Alpha));

        // A second Show without a new OnShowed must not call the earlier callback again; the
        // repeated Hide below checks the same for OnHided.
        fade.Show();
        f.RunFor(0.3f);
        Assert.Equal(1, shown);

        fade.OnHided(() => hidden++).Hide();
        f.RunFor(0.3f);
        fade.Hide();
        f.RunFor(0.3f);
        Assert.Equal(1, hidden);
        Assert.False(fade.View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_flies_twenty_five_coins_and_completes_once()
    {
        var f = new ScreensFixture();
        f.Place<FlyingCoinsView>("UI/Views/FlyingCoinsView/FlyingCoinsView", FlyingCoinsView.ObjectName);
        var menu = new Menu();
        ZorEngine.Add(menu);
        var coins = menu.Create<FlyingCoinsController>();
        // The claim asks for 25 coins from a pool of 20, so five more have to be made during the
        // flight.
        Assert.Equal(20, coins.PoolSize);
        int spawned = 0, collected = 0, completed = 0;
        coins.EventCoinSpawn += () => spawned++;
        coins.EventCoinCollect += () => collected++;

        coins.SpawnCoins(25, Vector3.Zero, new Vector3(300f, 700f, 0f)).OnComplete(() => completed++);
        f.RunFor(4f);

        Assert.Equal((25, 25, 1), (spawned, collected, completed));
        // The coins all return and the extra ones are kept, so the pool ends at 25 with none in
        // flight.
        Assert.Equal((25, 0), (coins.PoolSize, coins.FlyingCount));
    }

    [Fact]
    public void A_second_claim_tap_does_nothing()
    {
        var f = new ScreensFixture();
        DebriefingView view = f.Place<DebriefingView>("UI/Views/DebriefingView/DebriefingView", "DebriefingView");
        view.SetAnchor(f.RootObject, -10f, 10f, 10f, -10f);
        int claims = 0;
        Action? claim = null;
        claim = () => { claims++; view.EventClaim -= claim; view.HideClaimButton(); };
        view.EventClaim += claim;
        view.Show();
        f.RunFor(1f);

        // Read once, after the screen has finished showing, and used for both taps, since the
        // first claim hides the button.
        Vector2 button = ToUi(view.btnClaim!.Transform);
        f.Tap(button);
        f.Tap(button);
        f.RunFor(0.5f);

        Assert.Equal(1, claims);
        Assert.False(view.btnClaim.SceneObject.ActiveSelf);
    }

    private static Vector2 ToUi(Transform aTransform)
    {
        Vector3 p = aTransform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Half of 101 is 50.5, which rounds to the even 50, so the element ends 100 wide. Half of 99
    /// is 49.5, which also rounds to 50, so that one grows to 100. A width of 100 needs no
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(101, 0f, -50, 50)]
    [InlineData(100, 0f, -50, 50)]
    [InlineData(99, 0f, -50, 50)]
    public void Anchoring_at_a_position_rounds_halves_to_even(int aWidth, float aX, int aLeft, int aRight)
    {
        var f = new ScreensFixture();
        var obj = new SceneObject("Piece", f.RootObject.Transform);
        obj.Add<Sprite>().SetSize(aWidth, 40);
        UIElement element = obj.Add<UIElement>();

        element.SetAnchor(f.RootObject, new Vector2(aX, 0f), 0.5f, 0.5f, 0.5f, 0.5f);

        Assert.Equal((aLeft, aRight), (element.Widget.LeftAnchor.offset, element.Widget.RightAnchor.offset));
        Assert.Equal(aRight - aLeft, element.Width);
    }

    [Fact]
    public void Screen_fitting_gives_the_virtual_size_and_scale_and_fires_only_on_change()
    {
        var f = new ScreensFixture(1080, 1920);
        var handler = new SceneObject("Game").Add<ResizeScreenHandler>();
        // Until a frame has run, the handler reports its starting size and a scale of 0.
        Assert.Equal((828f, 1792f, 0f), (handler.Width, handler.Height, handler.Scale));
        int events = 0;
        handler.OnResizeEvent((_, _) => events++);

        f.Run(3);
        // The height stays 1792 and the width follows the window's shape: 1792 × 1080 / 1920 =
        // 1008. The scale is that width over 828, about 1.217. Three frames at an unchanged size
        // raise a single event.
        Assert.Equal((1008f, 1792f), (handler.Width, handler.Height));
        Assert.Equal(1008f / 828f, handler.Scale, 4);
        Assert.Equal(1, events);

        Screen.SetSize(1920, 1080);
        f.Run(1);
        Assert.Equal(2, events);
    }

    [Fact]
    public void Cash_counter_snaps_to_the_target_and_a_same_value_does_not_restart_it()
    {
        var f = new ScreensFixture();
        InGameView hud = f.Place<InGameView>("UI/Views/InGameView/InGameView", "InGameView");
        CashBar cash = hud.cashBarRef!;
        cash.SetValue(1000);
        cash.Show();
        cash.Value = 1250f;
        // Three seconds is enough for the count from 1000 to end. The exact comparison after it
        // requires the shown value to land on 1250, not merely come close.
        f.RunFor(3f);
        Assert.False(cash.IsCounting);
        Assert.Equal(1250f, cash.DisplayValue);
        Assert.Equal("1250", ((Label)cash.labelRef!).Text);

        cash.Value = 1250f;
        Assert.False(cash.IsCounting);
    }

    [Fact]
    public void Progress_and_reward_counters_snap_and_half_progress_draws_the_middle()
    {
        var f = new ScreensFixture();
        InGameView hud = f.Place<InGameView>("UI/Views/InGameView/InGameView", "InGameView");
        LevelProgress bar = hud.levelProgressRef!;
        bar.Show();
        bar.Progress = 0.5f;
        Assert.Equal(0.5f, bar.fillRef!.FillAmount, 5);
        // Read without running a frame, so the Progress setter takes effect at once. The roller
        // sits at 0 for half progress and at 198 for full.
        Assert.Equal(0f, bar.rollerRef!.Transform.LocalPosition.X, 3);
        bar.SetProgress(1f);
        f.RunFor(8f);
        Assert.Equal(1f, bar.DisplayProgress);
        Assert.Equal(198f, bar.rollerRef.Transform.LocalPosition.X, 3);

        DebriefingView view = f.Place<DebriefingView>("UI/Views/DebriefingView/DebriefingView", "DebriefingView");
        // A negative reward is raised to 0.
        view.RewardValue = -5;
        Assert.Equal(0, view.RewardValue);
        // Set before Show; the shown number is read only after six seconds, when it must equal the
        // target exactly.
        view.RewardValue = 250;
        view.Show();
        f.RunFor(6f);
        Assert.Equal(250f, view.DisplayRewardValue);
        Assert.Equal("250", view.lblRewardRef!.Text);
    }

    [Fact]
    public void A_release_mid_press_starts_from_the_partly_shrunk_scale()
    {
        var f = new ScreensFixture();
        var obj = new SceneObject("Button", f.RootObject.Transform);
        obj.Add<Sprite>();
        var trigger = obj.Add<UIButtonTrigger>();
        trigger.OnPress(true);
        f.Run(3);
        float partly = trigger.Scale;
        // After three frames the press is still under way: the scale has left 1 but has not come
        // down to 0.9.
        Assert.InRange(partly, 0.9001f, 0.999f);

        trigger.OnPress(false);
        // The release itself must not move the scale. A jump here would mean that growing back
        // starts from a fixed size and not from the current one.
        Assert.Equal(partly, trigger.Scale);
        f.Run(1);
        Assert.InRange(trigger.Scale, partly, 1f);
        f.RunFor(0.3f);
        Assert.Equal(1f, trigger.Scale, 4);
    }
}
