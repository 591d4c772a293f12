/*
 * The bot plays a level to its end, and after each step in the gameplay state the test records how
 * many pixels tall the enemies in view are drawn. Measure projects the bounds of an enemy's drawn
 * limbs to the screen and adds the height of the resulting box to a list shared by the whole run.
 * The sorted list then gives the median that is held against MedianHeightAtLeast. An enemy adds a
 * sample for each step it is in view, so one that stays longer weighs more.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using System.Numerics;
using Brelmont.Tests.Shell;
using BrelmontApp.Autoplay;
using Platform.Display;
using Platform.Input;
using Platform.Kits.Ragdoll;
using Platform.Rendering;
using Platform.Storage;
using Velkor.Core;
using Xunit.Abstractions;

namespace Brelmont.Tests.Combat;

/// <summary>How tall the skeletons the bot fights are drawn in the default portrait window.</summary>
public sealed class SkeletonSizeTests(ITestOutputHelper aOutput)
{
    /// <summary>Half the fight's skeletons must stand at least this tall, pixels, in the default window.</summary>
    public const float MedianHeightAtLeast = 70f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Awake_skeletons_are_drawn_tall_enough_to_aim_at_in_the_default_portrait_window(int aLevelIndex)
    {
        var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, aLevelIndex));
        using (game)
        {
            Screen.SetSize(425, 921);
            var bot = new AutoplayBot(new PlayStats(), 1, true);
            Input.Source = bot;
            var heights = new List<float>();
            // Allows 30 seconds beyond the level limit at 60 steps a second. A bot that never
            // finishes leaves the loop here and fails the win check instead of hanging the run.
            int frames = (int)((AutoplayTests.LevelSecondsLimit + 30) * 60);
            for (int i = 0; i < frames && !bot.IsFinished; i++)
            {
                game.Host.Step();
                if (game.Game.State == GameState.Gameplay)
                    Measure(heights);
            }
            Input.Source = null;
            Assert.True(bot.IsFinished && bot.Stats.Levels[0].Won, $"level {aLevelIndex + 1} was not won");
            Assert.True(heights.Count > 60, $"awake skeletons were measured {heights.Count} times only");
            heights.Sort();
            // For an even count this is the upper of the two middle samples: with 100 samples it
            // is index 50.
            float median = heights[heights.Count / 2];
            aOutput.WriteLine($"level {aLevelIndex + 1}: {heights.Count} samples, 10th {heights[heights.Count / 10]:0} px, median {median:0} px, 90th {heights[heights.Count * 9 / 10]:0} px");
            Assert.True(median >= MedianHeightAtLeast, $"level {aLevelIndex + 1}: median skeleton height {median:0} px");
        }
    }

    /// <summary>The screen height of every live, awake, whole skeleton in front of the camera and on the screen.</summary>
    private static void Measure(List<float> aHeights)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
            return;
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        for (int i = 0; i < enemies.Count; i++)
        {
            StupidEnemy enemy = enemies[i].StupidEnemy;
            if (!enemy.IsActive || enemy.ragdoll is not { State: RagdollState.Alive })
                continue;
            // The box starts inside out, so an enemy with no drawn limbs keeps top > bottom and is
            // skipped below.
            float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
            bool behind = false;
            foreach ((_, MeshRenderer renderer) in DrawnLimbs.Limbs(enemy))
            {
                Bounds bounds = renderer.WorldBounds;
                for (int c = 0; c < 8; c++)
                {
                    // The three low bits of c pick the sign on X, Y and Z, so 0 to 7 visit all
                    // eight corners: c = 5 is +X, -Y, +Z.
                    Vector3 corner = bounds.Center + bounds.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                    Vector3 screen = camera.WorldToScreenPoint(corner);
                    behind |= screen.Z <= 0f;
                    top = MathF.Min(top, screen.Y);
                    bottom = MathF.Max(bottom, screen.Y);
                    left = MathF.Min(left, screen.X);
                    right = MathF.Max(right, screen.X);
                }
            }
            // One corner at or behind the camera rejects the enemy, as its projection can't be
            // measured. An enemy partly off the screen still counts, with its full height.
            if (behind || top > bottom || right < 0f || left > Screen.Width || bottom < 0f || top > Screen.Height)
                continue;
            aHeights.Add(bottom - top);
        }
    }
}
