/*
 * Tests the hero's shooting from pointer to bullet: when shots are fired, where the aim lands,
 * when the crosshair and the system cursor show, and what a shot sets off. Each test opens a
 * CombatRange, presses through its pointer, steps the game and reads the shot count of
 * PlayerShootSystem or the position of the aim target. Presses only count after the input guard,
 * so most tests call PassGuard before pointing. GroundAhead is asked again whenever the pointer
 * moves, because the camera does not stand still.
 */
using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Flows;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

public sealed class ShootingTests
{
    [Fact]
    public void HoldingFiresOnThePressFrameThenOncePerRoundedUpIntervalNeverTwiceAFrame()
    {
        using var range = new CombatRange();
        range.PassGuard();
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step();
        PlayerShootSystem shooting = CombatRange.Shooting;
        // The first shot comes in the frame of the press, with no delay before it. That frame is
        // frame 0 for the gaps measured below.
        Assert.Equal(1, shooting.ShotCount);

        var shotFrames = new List<int>();
        for (int frame = 1; frame <= 80; frame++)
        {
            int before = shooting.ShotCount;
            range.Pointer.PointerMove(CombatRange.GroundAhead());
            range.Step();
            int fired = shooting.ShotCount - before;
            // At most one shot a frame, even if more than one interval had run up.
            Assert.InRange(fired, 0, 1);
            if (fired == 1)
                shotFrames.Add(frame);
        }

        // 1 / fireRate seconds, counted in whole frames: the overshoot of the last frame is dropped.
        float interval = 1f / CombatRange.Aim.fireRate;
        // The small subtraction keeps an interval that is a whole number of frames from being
        // rounded up by float error: 6.00001 frames stays 6, while 6.6 becomes 7.
        int expected = (int)Math.Ceiling(interval / Time.DeltaTime - 1e-3);
        Assert.True(shotFrames.Count >= 6, $"only {shotFrames.Count} shots in 80 frames");
        for (int i = 0; i < shotFrames.Count; i++)
        {
            // The first gap is counted from the press at frame 0, the others from the shot before.
            int gap = shotFrames[i] - (i == 0 ? 0 : shotFrames[i - 1]);
            // One frame more than expected is allowed, but none fewer, so the weapon may not fire
            // faster than its rate.
            Assert.InRange(gap, expected, expected + 1);
        }
    }

    [Fact]
    public void PointingAtTheSkyFiresNothingAndLeavesTheFireDelayAlone()
    {
        using var range = new CombatRange();
        range.PassGuard();
        // Two pixels below the top edge, in the middle of the screen. The next check makes sure
        // that the aim ray finds nothing there, as the test means nothing otherwise.
        var sky = new Vector2(Platform.Display.Screen.Width * 0.5f, Platform.Display.Screen.Height - 2f);
        Assert.False(CombatRange.AimRay(sky, out _));
        // A value that is easy to recognise. It must be exactly the same after sixty steps of
        // holding, so the delay neither restarts nor counts down while the aim finds nothing.
        CombatRange.Aim.FireRateDelay = 0.3f;

        range.Pointer.PointerDown(sky);
        range.Step(60);

        Assert.Equal(0, CombatRange.Shooting.ShotCount);
        Assert.Equal(0, CombatRange.Bullets.Count);
        Assert.Equal(0.3f, CombatRange.Aim.FireRateDelay);
    }

    [Fact]
    public void APressInsideTheInputGuardIsNotAPressButHoldingStillFiresOnceTheGuardHasPassed()
    {
        using var range = new CombatRange();
        Vector2 ground = CombatRange.GroundAhead();
        // The pointer goes down inside the guard and is not released again, so what is fired later
        // comes from holding and not from a new press.
        range.Pointer.PointerDown(ground);
        range.Step();
        Assert.Equal(0, CombatRange.Shooting.ShotCount);

        range.PassGuard();
        range.Pointer.PointerMove(CombatRange.GroundAhead());
        range.Step(20);

        // Both together are the point: the hold fires, though the system never took it for a
        // press.
        Assert.False(CombatRange.Shooting.IsPressed);
        Assert.True(CombatRange.Shooting.ShotCount > 0);
        // No lift: the aim target is under the finger.
        AssertAimedAt(CombatRange.GroundAhead());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 4)]
    [InlineData(false, 8)]
    [InlineData(false, 15)]
    [InlineData(false, 120)]
    [InlineData(true, 1)]
    [InlineData(true, 4)]
    [InlineData(true, 8)]
    [InlineData(true, 120)]
    public void TheMouseAimsThroughTheCursorAfterAnyHoldAFingerAimsAHundredPixelsAboveItselfPastATenth(bool aFinger, int aHeldFrames)
    {
        using var range = new CombatRange();
        range.PassGuard();
        Vector2 pixel = CombatRange.GroundAhead();
        // The pointer follows the ground point in each frame. The last frame's position is set but
        // not stepped, so that the step after the loop runs on it.
        for (int frame = 1; frame <= aHeldFrames; frame++)
        {
            pixel = CombatRange.GroundAhead();
            if (frame == 1 && aFinger)
                range.Pointer.TouchDown(0, pixel);
            else if (frame == 1)
                range.Pointer.PointerDown(pixel);
            else if (aFinger)
                range.Pointer.TouchMove(0, pixel);
            else
                range.Pointer.PointerMove(pixel);
            if (frame < aHeldFrames)
                range.Step();
        }
        // The press frame counts as zero seconds, so n frames are (n - 1) / 60 seconds: 4 frames
        // are 0.05 s, and 8 frames are about 0.117 s.
        float heldSeconds = (aHeldFrames - 1) / 60f;
        bool lifts = aFinger && heldSeconds > PlayerShootSystem.LiftAfter;
        range.Step();

        // On the screen as drawn after the frame: the camera's follow and the shots' shake move it a little.
        Vector2 aimed = CombatRange.ScreenOf(CombatRange.Aim.aimTransform!.Position);
        // Only a finger held past LiftAfter aims above itself; the mouse is expected at its own
        // pixel however long it is held.
        Vector2 expected = pixel + new Vector2(0f, lifts ? PlayerShootSystem.AimLift : 0f);
        Assert.True(Vector2.Distance(aimed, expected) < 1f, $"aimed at pixel {aimed}, the pointer{(lifts ? " lifted" : "")} is at {expected}");
        InGameView hud = ZorEngine.Get<Menu>()!.Get<InGameController>()!.View!;
        // The mouse has its crosshair from the first frame, a finger only once it has been held
        // longer than CrossChairAfter.
        bool crossChair = !aFinger || heldSeconds > PlayerShootSystem.CrossChairAfter;
        Assert.Equal(crossChair, hud.IsCrossChairVisible);
        if (!aFinger)
        {
            // Made relative to the UI root and then turned into screen pixels, so that it can be
            // compared with the cursor.
            Vector3 cross = hud.crossRef!.Transform.Position - range.Game.UiRoot!.Transform.Position;
            Vector2 drawnAt = range.Game.UiRoot.UiToScreen(new Vector2(cross.X, cross.Y));
            Assert.True(Vector2.Distance(drawnAt, pixel) < 1f, $"the crosshair is drawn at {drawnAt}, the cursor is at {pixel}");
        }
    }

    [Fact]
    public void TheSystemCursorHidesOverPlayAndShowsWithTheConsoleAndOnTheScreens()
    {
        // Starts outside play so that the title's cursor is seen first; EnterPlay then makes the
        // change under test.
        using var range = new CombatRange(aEnterPlay: false);
        range.Step();
        Assert.True(Input.CursorVisible, "the title shows the cursor");
        range.EnterPlay();
        range.Step();
        Assert.False(Input.CursorVisible, "play hides it: the crosshair is the cursor");
        ConsoleHelper console = CombatRange.Shooting.Console!;
        console.ShowConsole(true);
        range.Step();
        Assert.True(Input.CursorVisible, "the console shows it");
        // Closing the console must hide the cursor again, as play is still going on.
        console.ShowConsole(false);
        range.Step();
        Assert.False(Input.CursorVisible);
        // Ends the level by command, so the cursor is checked on the screen that follows without
        // playing the level through.
        PlaySession.RunConsoleCommand("Game/Next Level");
        range.Step();
        Assert.True(Input.CursorVisible, "the level-complete screen shows it");
    }

    // On the screen, so the camera's follow and the shots' shake since the aim was taken don't matter;
    // the lift is a hundred pixels, far beyond this.
    private static void AssertAimedAt(Vector2 aPixel)
    {
        Vector2 target = CombatRange.ScreenOf(CombatRange.Aim.aimTransform!.Position);
        Assert.True(Vector2.Distance(target, aPixel) < 40f, $"the aim target is at {target} on the screen, not at {aPixel}");
    }

    [Fact]
    public void EveryShotShakesTheCameraWithTheShootPresetAndSoundsAShot()
    {
        using var range = new CombatRange();
        range.PassGuard();
        var shakes = 0;
        // Hooked before the press, because the first shot and its shake come in the very next
        // step.
        range.Game.CameraShake!.EventPreShake += _ => shakes++;
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step();
        Assert.Equal(1, CombatRange.Shooting.ShotCount);
        // One step fires one shot, so exactly one shake and one shot sound are expected.
        Assert.Equal(1, shakes);
        Assert.Equal(1, Platform.Audio.Sounds.CountRecorded(Platform.Audio.SoundNames.Shot));
    }
}
