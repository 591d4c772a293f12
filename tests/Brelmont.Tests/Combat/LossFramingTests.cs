/*
 * Checks where the camera leaves the hero and the skeleton that reached him after a lost level,
 * for each shipped level in a tall and a wide window. The game is started on the chosen level, an
 * AutoplayBot plays until the game is over, and the camera then gets two seconds to settle. Both
 * figures are projected into the viewport and checked against the free space below the card.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using BrelmontApp.Autoplay;
using Platform.Display;
using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

/// <summary>A lost level's last view: the hero and the skeleton that reached him, side by side under the card.</summary>
public sealed class LossFramingTests
{
    public static TheoryData<int, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in AutoplayTests.ShippedLevels())
        {
            data.Add(level, 425, 921);
            data.Add(level, 1200, 700);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void The_game_over_view_centres_the_hero_and_the_reaching_skeleton_in_the_lower_half(int aLevelIndex, int aWidth, int aHeight)
    {
        // The level index is stored before the game starts, so that the game comes up on this
        // level.
        var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, aLevelIndex));
        using (game)
        {
            Screen.SetSize(aWidth, aHeight);
            var bot = new AutoplayBot(new PlayStats(), 1, false);
            Input.Source = bot;
            StupidEnemy? reacher;
            int frames = (int)((AutoplayTests.LevelSecondsLimit + 30) * 60);
            for (int i = 0; i < frames && game.Game.State != GameState.GameOver; i++)
                game.Host.Step();
            Assert.Equal(GameState.GameOver, game.Game.State);
            Vector3 hero = ZorEngine.GetNodes<PlayerNode>()[0].Entity.Position;
            // The skeleton is the one the camera system itself names as the cause of the loss, not
            // one picked here by distance.
            reacher = ZorEngine.Get<Cinema>()!.Get<CameraSystem>()!.LossEnemy?.SceneObject.Get<StupidEnemy>();
            Assert.NotNull(reacher);
            // The view is measured only after these two seconds, so the camera has time to move to
            // the pair.
            game.Host.RunFor(2f);
            Input.Source = null;

            Camera camera = Camera.Main!;
            Vector3 heroChest = camera.WorldToViewportPoint(hero + new Vector3(0f, 1f, 0f));
            Vector3 skull = camera.WorldToViewportPoint(Highest(reacher));
            string where = $"level {aLevelIndex + 1} at {aWidth}x{aHeight}: hero at {heroChest}, skull at {skull}";
            foreach (Vector3 point in new[] { heroChest, skull })
            {
                // Viewport y runs up from the bottom: the card holds the upper half.
                Assert.True(point.Z > 0f && point.X is > 0.15f and < 0.85f && point.Y is > 0.05f and < 0.5f, where);
            }
            // The middle between the two must lie within 0.1 of the screen's centre: 0.30 and 0.66
            // give 0.48, which is 0.02 off.
            Assert.True(MathF.Abs((heroChest.X + skull.X) * 0.5f - 0.5f) < 0.1f, $"the pair is off centre: {where}");
        }
    }

    /// <summary>
    /// The highest centre among the drawn limbs, which stands for the skull. It starts from the
    /// enemy's own position, which is the result if no drawn limb has its centre above it.
    /// </summary>
    private static Vector3 Highest(StupidEnemy aEnemy)
    {
        Vector3 top = aEnemy.Transform.Position;
        foreach ((_, MeshRenderer renderer) in DrawnLimbs.Limbs(aEnemy))
        {
            Bounds bounds = renderer.WorldBounds;
            if (bounds.Center.Y > top.Y)
                top = bounds.Center;
        }
        return top;
    }
}
