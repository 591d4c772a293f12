/*
 * Holds the pointer on the ground or the sky and checks when PlayerShootSystem fires, where the
 * aim target sits and what a shot sets off. Time is simulated, so shots can be tied to single
 * frames. Tests call PassGuard before pressing, except the one that presses early on purpose,
 * since a press inside the guard isn't taken as one. Ground pixels are worked out again before
 * each pointer move, because the same world point shifts on the screen as the camera moves.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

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
        // The first shot belongs to the press frame, so the loop below starts with one already
        // counted and its frame 1 is the first frame after it.
        Assert.Equal(1, shooting.ShotCount);

        var shotFrames = new List<int>();
        for (int frame = 1; frame <= 80; frame++)
        {
            int before = shooting.ShotCount;
            range.Pointer.PointerMove(CombatRange.GroundAhead());
            range.Step();
            int fired = shooting.ShotCount - before;
            Assert.InRange(fired, 0, 1);
            if (fired == 1)
                shotFrames.Add(frame);
        }

        // 1 / fireRate seconds, counted in whole frames: the overshoot of the last frame is dropped.
        float interval = 1f / CombatRange.Aim.fireRate;
        // Rounds the interval up to whole frames. At 60 frames a second, a fireRate of 8 gives 7.5
        // frames, so 8; a fireRate of 10 gives 6, and the 1e-3 keeps a float result just above 6
        // from becoming 7.
        int expected = (int)Math.Ceiling(interval / Time.DeltaTime - 1e-3);
        Assert.True(shotFrames.Count >= 6, $"only {shotFrames.Count} shots in 80 frames");
        for (int i = 0; i < shotFrames.Count; i++)
        {
            // The first gap is measured from frame 0, the press frame, which fired before the
            // loop. One frame of slack is allowed on each gap.
            int gap = shotFrames[i] - (i == 0 ? 0 : shotFrames[i - 1]);
            Assert.InRange(gap, expected, expected + 1);
        }
    }

    [Fact]
    public void PointingAtTheSkyFiresNothingAndLeavesTheFireDelayAlone()
    {
        using var range = new CombatRange();
        range.PassGuard();
        var sky = new Vector2(Platform.Display.Screen.Width * 0.5f, Platform.Display.Screen.Height - 2f);
        // Makes sure the point really is sky: the ray meets nothing on the fire mask within its
        // length. Otherwise the zero shots below would prove little.
        Assert.False(CombatRange.AimRay(sky, out _));
        // A marker value: if holding on the sky counted the delay down or reset it, the exact
        // comparison at the end would fail.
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
        range.Pointer.PointerDown(ground);
        range.Step();
        Assert.Equal(0, CombatRange.Shooting.ShotCount);

        range.PassGuard();
        range.Pointer.PointerMove(CombatRange.GroundAhead());
        range.Step(20);

        // Shots come from the pointer being held, while IsPressed needs a press made after the
        // guard. The early press therefore fires but never gets the lift.
        Assert.False(CombatRange.Shooting.IsPressed);
        Assert.True(CombatRange.Shooting.ShotCount > 0);
        // No lift: the aim target is under the finger.
        AssertAimedAt(CombatRange.GroundAhead());
    }

    [Fact]
    public void AfterATenthOfASecondTheAimPointSitsAHundredPixelsAboveTheFinger()
    {
        using var range = new CombatRange();
        range.PassGuard();
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        // Together with the next step this makes 4 frames since the press, about 0.07 s at 60
        // frames a second and so before the lift. The 7 steps further down bring it to 11, about
        // 0.18 s, past it.
        range.Step(3);
        Assert.True(CombatRange.Shooting.IsPressed);
        Vector2 finger = CombatRange.GroundAhead();
        range.Pointer.PointerMove(finger);
        range.Step();
        AssertAimedAt(finger);

        range.Step(6);
        finger = CombatRange.GroundAhead();
        range.Pointer.PointerMove(finger);
        range.Step();
        AssertAimedAt(finger + new Vector2(0f, PlayerShootSystem.AimLift));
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
        // Subscribed before the press, since the shot and its shake both come in the first frame.
        range.Game.CameraShake!.EventPreShake += _ => shakes++;
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step();
        Assert.Equal(1, CombatRange.Shooting.ShotCount);
        Assert.Equal(1, shakes);
        Assert.Equal(1, Platform.Audio.Sounds.CountRecorded(Platform.Audio.SoundNames.Shot));
    }
}
