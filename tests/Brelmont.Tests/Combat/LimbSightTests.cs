/*
 * Plays the first level from the title to its end through an input source that picks its targets
 * from what is drawn. Each step of the host polls LimbSightPlayer, whose Decide chooses the touch
 * from the game state and FindLimb, and whose InputDriver writes it into the input state. After
 * each step DrawnLimbs measures how far the limbs are drawn from their bones. The test then asks
 * for a win, limbs that stayed on their bones and a log without errors.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Shell;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

using World = Platform.Scene.World;

/// <summary>Level 1 played by eye: the finger goes only where skeleton limbs are drawn on the screen.</summary>
public sealed class LimbSightTests
{
    [Fact]
    public void A_player_who_holds_a_finger_on_the_drawn_limbs_wins_level_one()
    {
        using var game = new GameFixture();
        var player = new LimbSightPlayer();
        Input.Source = player;
        var limbs = new DrawnLimbs();
        // The level's time limit plus 30 seconds, at 60 frames a second. A game that never ends
        // runs out of frames and fails the state check below.
        int frames = (int)((AutoplayTests.LevelSecondsLimit + 30) * 60);
        for (int i = 0; i < frames && game.Game.State is not (GameState.Debriefing or GameState.GameOver); i++)
        {
            game.Host.Step();
            // Looks from the first frame on, because a limb's place on its bone has to be learnt
            // while its skeleton is still asleep.
            limbs.Look();
        }
        // The source is static, so it is cleared or it would go on feeding whatever runs next.
        Input.Source = null;

        // Without this, a level won with no finger on a skeleton would pass for one won by eye.
        Assert.True(player.HeldFrames > 0, "the finger never went down on a skeleton");
        Assert.Equal(GameState.Debriefing, game.Game.State);
        Assert.True(limbs.WorstLimb <= DrawnLimbs.Tolerance, $"a drawn limb got {limbs.WorstLimb:0.00} m from its bone: {limbs.WorstLimbAt}");
        Assert.Empty(game.Messages(LogSeverity.Error));
    }

    /// <summary>
    /// Taps the title, then holds a finger on the biggest drawn limb of the awake skeleton drawn nearest the
    /// hero, as far as the screen shows it: the renderers' bounds projected by the game camera, nothing else.
    /// A held finger aims a little above itself, so it sits that far below the limb.
    /// </summary>
    private sealed class LimbSightPlayer : IInputSource
    {
        private readonly InputDriver _driver = new();
        private GameState _state = GameState.Loading;
        /// <summary>
        /// Game time of the last state change; the wait at the start of play is counted from it.
        /// </summary>
        private double _since;
        /// <summary>
        /// Game time at which the current hold began, or -1 while no limb is held. The tap on the
        /// title does not set it.
        /// </summary>
        private double _downAt = -1;
        /// <summary>
        /// Set for the one update between the title tap's touch down and its touch up.
        /// </summary>
        private bool _tapped;

        public int HeldFrames { get; private set; }

        public void Update(InputState aState)
        {
            // Decides first, so that the touch chosen now reaches the game in this same update.
            Decide();
            _driver.Update(aState);
        }

        private void Decide()
        {
            Game game = World.FindFirst<Game>()!;
            // A new state restarts the clock and ends any hold, so a finger held in play is not
            // carried over to the next screen.
            if (game.State != _state)
            {
                _state = game.State;
                _since = Time.GameTime;
                Lift();
            }
            // Lifts the title tap one update after it went down and does nothing else in that
            // update, so down and up are seen apart.
            if (_tapped)
            {
                _tapped = false;
                _driver.TouchUp(0);
                return;
            }
            // Waits until the title takes input and no transition is showing over it. If the state
            // stays on the title after a tap, the tap is repeated.
            if (_state == GameState.Title && ZorEngine.Get<Menu>()?.Get<TitleController>()?.View is { Active: true, IsInputEnabled: true }
                && ZorEngine.Get<Menu>()?.Get<TransitionController>()?.View is not { Active: true })
            {
                _driver.TouchDown(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                _tapped = true;
                return;
            }
            // Past the moment after the start in which the game reads no presses.
            if (_state != GameState.Gameplay || Time.GameTime - _since < 0.6 || !FindLimb(game.UiRoot, out Vector2 limb))
            {
                // With no limb to hold the finger goes up, so the next hold starts its own count
                // towards the lift.
                Lift();
                return;
            }
            if (_downAt < 0)
                _downAt = Time.GameTime;
            // Early in a hold the aim is right under the finger, so the finger sits on the limb;
            // once LiftAfter has passed it moves down by the lift. With a lift of 100, a limb at y
            // 500 is then held from y 400.
            Vector2 finger = Time.GameTime - _downAt > PlayerShootSystem.LiftAfter ? limb - new Vector2(0f, PlayerShootSystem.AimLift) : limb;
            _driver.TouchDown(0, finger);
            HeldFrames++;
        }

        private void Lift()
        {
            if (_downAt >= 0)
                _driver.TouchUp(0);
            _downAt = -1;
        }

        /// <summary>
        /// Chooses twice: within a skeleton the biggest limb that OnScreen accepts, and between
        /// skeletons the one with a limb nearest the hero. Gives false while there is no main
        /// camera or no hero, or when no awake skeleton shows a usable limb.
        /// </summary>
        private static bool FindLimb(UiRoot? aUi, out Vector2 aPixel)
        {
            aPixel = default;
            Camera? camera = Camera.Main;
            ZorNodeList<PlayerNode> heroes = ZorEngine.GetNodes<PlayerNode>();
            if (camera is null || heroes.Count == 0)
                return false;
            Vector3 hero = heroes[0].Entity.Position;
            ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
            float nearest = float.MaxValue;
            bool found = false;
            for (int i = 0; i < enemies.Count; i++)
            {
                StupidEnemy enemy = enemies[i].StupidEnemy;
                if (!enemy.IsActive || enemy.ragdoll is not { State: Platform.Kits.Ragdoll.RagdollState.Alive })
                    continue;
                float biggest = 0f;
                float closest = float.MaxValue;
                Vector2 pick = default;
                foreach ((_, MeshRenderer renderer) in DrawnLimbs.Limbs(enemy))
                {
                    Bounds bounds = renderer.WorldBounds;
                    // Taken before the screen test, so limbs out of view still count towards how
                    // near the skeleton is.
                    closest = MathF.Min(closest, Vector3.Distance(bounds.Center, hero));
                    // The product of the half sizes is an eighth of the box's volume, which is
                    // enough for comparing limbs.
                    float size = bounds.Extents.X * bounds.Extents.Y * bounds.Extents.Z;
                    if (size > biggest && OnScreen(camera, aUi, bounds.Center, out Vector2 pixel))
                    {
                        biggest = size;
                        pick = pixel;
                    }
                }
                // A biggest of 0 means that no limb passed OnScreen; such a skeleton is skipped
                // even if it is the nearest, as there would be no pixel to give.
                if (biggest > 0f && closest < nearest)
                {
                    nearest = closest;
                    aPixel = pick;
                    found = true;
                }
            }
            return found;
        }

        /// <summary>In front of the camera, with the finger and the point it aims at both on the screen and off the buttons.</summary>
        private static bool OnScreen(Camera aCamera, UiRoot? aUi, Vector3 aWorld, out Vector2 aPixel)
        {
            Vector3 screen = aCamera.WorldToScreenPoint(aWorld);
            aPixel = new Vector2(screen.X, screen.Y);
            // Checked with the full lift from the first frame of a hold, so a limb does not become
            // unreachable once the lift starts. With a lift of 100, a limb at y 60 would need the
            // finger at -40 and is refused.
            Vector2 finger = aPixel - new Vector2(0f, PlayerShootSystem.AimLift);
            if (screen.Z <= 0f || aPixel.X < 0f || aPixel.X > Screen.Width || finger.Y < 0f || aPixel.Y > Screen.Height)
                return false;
            return !OverButton(aUi, aPixel) && !OverButton(aUi, finger);
        }

        /// <summary>
        /// Without a UI root, or with no widget under the pixel, the answer is false. A widget
        /// counts as a button when it or a parent carries the trigger, so a label inside a button
        /// counts too.
        /// </summary>
        private static bool OverButton(UiRoot? aUi, Vector2 aPixel) =>
            aUi?.WidgetAt(aUi.ScreenToUi(aPixel))?.SceneObject.GetInParents<UIButtonTrigger>() is not null;
    }
}
