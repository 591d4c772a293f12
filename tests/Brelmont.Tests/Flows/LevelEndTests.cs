/*
 * A scripted session taps through the title, jumps to the level's end with a console command and
 * then plays the level-complete screen. The conditions given to RunUntil do two jobs: they tell
 * when to stop, and they record or check the screen each time they are called, so a state that
 * lasts only a moment is still caught. One test follows the reward counter and the saved progress
 * through an early claim; the other follows the stars and the cash pill on several screen sizes.
 */
using Brelmont.UI;
using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.Flows;

/// <summary>The level-complete screen as a player meets it: stars, the reward, a quick claim.</summary>
public sealed class LevelEndTests
{
    [Fact]
    public void A_claim_during_the_count_up_shows_the_whole_reward_pays_it_once_and_saves_once()
    {
        using var play = new PlaySession(aLevelIndex: 0, aDisplayLevel: 4, aCoins: 1000);
        play.WaitForTitle();
        play.TapScreen();
        PlaySession.RunConsoleCommand("Game/Next Level");
        DebriefingView screen = PlaySession.LevelComplete.View!;
        play.RunFor(0.8f);
        // The claim has to fall inside the count-up; once the counter shows 250, the test would
        // prove nothing about an early claim.
        Assert.True(screen.DisplayRewardValue < 250f, $"the count-up is over already ({screen.DisplayRewardValue})");

        string? shownAtClaim = null;
        // Keeps the text from the first claim only, so the second click can't overwrite it.
        screen.EventClaim += () => shownAtClaim ??= screen.lblRewardRef!.Text;
        var shown = new List<int>();
        play.Click(screen.btnClaim!, aTimes: 2);
        play.RunUntil(() =>
        {
            shown.Add(int.Parse(screen.lblRewardRef!.Text, System.Globalization.CultureInfo.InvariantCulture));
            return play.CoinsCollected == 25 && PlaySession.Saved.Display == 5;
        }, "the coins to land and the save");

        Assert.Equal("250", shownAtClaim);
        // From the claim on the counter only runs down: it never climbs back towards the reward.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] <= shown[i - 1], $"the counter went from {shown[i - 1]} up to {shown[i]}");
        // The level index goes from 0 to 1, the shown level from 4 to 5 and the coins from 1000 to
        // 1250.
        Assert.Equal((1, 5, 1250), PlaySession.Saved);
        Assert.Equal(25, play.CoinsSpawned);

        play.WaitForTitle();
        // Checked again back at the title, to catch a second payment or save that comes late.
        Assert.Equal((1, 5, 1250), PlaySession.Saved);
        Assert.Equal((25, 25), (play.CoinsSpawned, play.CoinsCollected));
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData(425, 921)]
    [InlineData(598, 1296)]
    [InlineData(1200, 700)]
    public void The_stars_pop_in_one_by_one_and_the_cash_pill_never_covers_them(int aWidth, int aHeight)
    {
        using var play = new PlaySession(aLevelIndex: 0, aDisplayLevel: 2, aCoins: 500, aScreen: (aWidth, aHeight));
        play.WaitForTitle();
        play.TapScreen();
        PlaySession.RunConsoleCommand("Game/Next Level");
        DebriefingView screen = PlaySession.LevelComplete.View!;
        Sprite[] stars = Stars(screen);
        Assert.Equal(3, stars.Length);

        // One by one: there is a moment with the first star up and the last not yet.
        bool staggered = false;
        play.RunUntil(() =>
        {
            // Once true it stays true: by the time all the stars are at full size, the moment
            // looked for has passed.
            staggered |= stars[0].Transform.LocalScale.X > 0.9f && stars[2].Transform.LocalScale.X < 0.1f;
            return stars.All(s => MathF.Abs(s.Transform.LocalScale.X - 1f) < 1e-3f);
        }, "the stars to pop in");
        Assert.True(staggered, "the stars popped in together");

        play.Click(screen.btnClaim!);
        CashBar cash = PlaySession.Hud.View!.cashBarRef!;
        var pill = new List<Sprite>();
        cash.containerRef!.SceneObject.GetAllInChildren(pill, false);
        Assert.NotEmpty(pill);
        // Through the whole slide of the pill, and while the coins land.
        play.RunUntil(() =>
        {
            foreach (Sprite star in stars)
            {
                Assert.True(star.IsVisible, "a star went out");
                // A part that is hidden may lie over a star; only a visible one fails the test.
                foreach (Sprite part in pill)
                    Assert.False(part.IsVisible && Overlap(Rect(star), Rect(part)), $"the cash pill's {part.SceneObject.Name} at {Rect(part)} covers a star at {Rect(star)}");
            }
            return play.CoinsCollected == 25;
        }, "the coins to land");
    }

    /// <summary>
    /// Takes the direct children named Star in child order, so the check that the first is up
    /// before the last depends on that order.
    /// </summary>
    private static Sprite[] Stars(DebriefingView aScreen)
    {
        Transform stars = aScreen.starsRef!.Transform;
        var found = new List<Sprite>();
        for (int i = 0; i < stars.ChildCount; i++)
        {
            if (stars.GetChild(i).SceneObject.Name == "Star")
                found.Add(stars.GetChild(i).SceneObject.Get<Sprite>()!);
        }
        return found.ToArray();
    }

    /// <summary>A widget's box in the UI root's space: (left, bottom, right, top).</summary>
    private static Vector4 Rect(Widget aWidget)
    {
        Vector3 centre = aWidget.Transform.Position;
        Vector3 scale = aWidget.Transform.LossyScale;
        // Half the scaled size, as the position is taken as the middle: a width of 100 at scale
        // 0.5 reaches 25 to each side. Rotation isn't considered.
        float w = aWidget.Width * scale.X * 0.5f, h = aWidget.Height * scale.Y * 0.5f;
        return new Vector4(centre.X - w, centre.Y - h, centre.X + w, centre.Y + h);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge don't overlap.
    /// </summary>
    private static bool Overlap(Vector4 aA, Vector4 aB) => aA.X < aB.Z && aB.X < aA.Z && aA.Y < aB.W && aB.Y < aA.W;
}
