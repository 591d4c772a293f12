/*
 * Plays to the level complete screen at three window sizes, claims the reward and watches the coin
 * objects frame by frame. A coin turning active marks a start and one turning inactive marks a
 * landing. Positions and widget corners pass through Pixel, so coins, icon and pill are compared
 * in the same window pixels.
 */
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Flows;
using Platform.Display;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.UI;

using World = Platform.Scene.World;

/// <summary>The claimed reward seen on screen: where each coin starts and where it lands, in window pixels.</summary>
public sealed class CoinFlightTests
{
    [Theory]
    [InlineData(425, 921)]
    [InlineData(1200, 700)]
    [InlineData(320, 480)]
    public void The_claimed_coins_leave_the_reward_icon_and_land_in_the_cash_pill(int aWidth, int aHeight)
    {
        using var play = new PlaySession();
        // Set before the title appears, so the screens are laid out for this size before anything
        // is measured.
        Screen.SetSize(aWidth, aHeight);
        play.WaitForTitle();
        play.TapScreen();
        PlaySession.RunConsoleCommand("Game/Next Level");
        play.RunFor(2f);
        DebriefingView screen = PlaySession.LevelComplete.View!;
        UiRoot root = play.Game.UiRoot!;
        Transform container = World.FindFirst<FlyingCoinsView>()!.coinsContainerRef!.Transform;
        Widget pill = PlaySession.Hud.View!.cashBarRef!.containerRef!.Transform.FindChild("Back")!.SceneObject.Get<Widget>()!;
        (Vector2 Min, Vector2 Max) icon = PixelRect(root, screen.coinsRef!);

        play.Click(screen.btnClaim!);
        var starts = new List<Vector2>();
        var landings = new List<Vector2>();
        var wasFlying = new bool[container.ChildCount];
        // Steps one frame at a time for at most 600 frames, or 10 s. With longer steps a coin
        // could land and fly again between two looks and be missed.
        for (int frame = 0; frame < 600 && play.CoinsCollected < 25; frame++)
        {
            play.RunFor(1f / 60f);
            // The container can gain coins during the flight. Resizing keeps the old flags and
            // adds false ones, so a new coin that is already active counts as a start.
            if (wasFlying.Length < container.ChildCount)
                Array.Resize(ref wasFlying, container.ChildCount);
            for (int i = 0; i < container.ChildCount; i++)
            {
                Transform coin = container.GetChild(i);
                bool flying = coin.SceneObject.ActiveSelf;
                if (flying && !wasFlying[i])
                    starts.Add(Pixel(root, coin.Position));
                // A freed coin keeps the place it was last drawn at.
                if (!flying && wasFlying[i])
                    landings.Add(Pixel(root, coin.Position));
                wasFlying[i] = flying;
            }
        }

        (Vector2 Min, Vector2 Max) target = PixelRect(root, pill);
        // Centre and half size are both half the window, so a width of 425 gives 212.5 ± 212.5, or
        // 0 to 425. Without this check coins could land correctly in a pill that is off the
        // window.
        Assert.True(Inside(target, new Vector2(aWidth * 0.5f, aHeight * 0.5f), new Vector2(aWidth * 0.5f, aHeight * 0.5f)),
            $"the cash pill {target} is on the {aWidth}x{aHeight} window");
        // The counts are checked first because Assert.All passes on an empty list.
        Assert.Equal(25, starts.Count);
        Assert.Equal(25, landings.Count);
        Assert.All(starts, p => Assert.True(Inside(icon, p), $"a coin starts at {p}, off the reward icon {icon}"));
        Assert.All(landings, p => Assert.True(Inside(target, p), $"a coin lands at {p}, off the cash pill {target}"));
    }

    /// <summary>A point in world space as the window's pixel (origin bottom left), as the UI is drawn.</summary>
    private static Vector2 Pixel(UiRoot aRoot, Vector3 aWorld)
    {
        // The root's own placement and scale are taken out first, as UiToScreen is given a point
        // in the root's local x and y.
        Vector3 ui = aRoot.Transform.InverseTransformPoint(aWorld);
        return aRoot.UiToScreen(new Vector2(ui.X, ui.Y));
    }

    /// <summary>
    /// Maps two opposite corners, half a size either side of the widget's origin, then sorts them
    /// per axis. This fits a widget that is centred on its origin and not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) PixelRect(UiRoot aRoot, Widget aWidget)
    {
        Vector2 a = Pixel(aRoot, aWidget.Transform.TransformPoint(new Vector3(-aWidget.Width * 0.5f, -aWidget.Height * 0.5f, 0f)));
        Vector2 b = Pixel(aRoot, aWidget.Transform.TransformPoint(new Vector3(aWidget.Width * 0.5f, aWidget.Height * 0.5f, 0f)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// A point exactly on an edge counts as inside.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) aRect, Vector2 aPoint) =>
        aPoint.X >= aRect.Min.X && aPoint.X <= aRect.Max.X && aPoint.Y >= aRect.Min.Y && aPoint.Y <= aRect.Max.Y;

    // The whole rectangle within the window given by its centre and half size.
    private static bool Inside((Vector2 Min, Vector2 Max) aRect, Vector2 aCentre, Vector2 aHalf) =>
        aRect.Min.X >= aCentre.X - aHalf.X && aRect.Max.X <= aCentre.X + aHalf.X
        && aRect.Min.Y >= aCentre.Y - aHalf.Y && aRect.Max.Y <= aCentre.Y + aHalf.Y;
}
