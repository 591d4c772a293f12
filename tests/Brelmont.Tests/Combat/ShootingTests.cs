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
        int expected = (int)Math.Ceiling(interval / Time.DeltaTime - 1e-3);
        Assert.True(shotFrames.Count >= 6, $"only {shotFrames.Count} shots in 80 frames");
        for (int i = 0; i < shotFrames.Count; i++)
        {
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
        Assert.False(CombatRange.AimRay(sky, out _));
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

        Assert.False(CombatRange.Shooting.IsPressed);
        Assert.True(CombatRange.Shooting.ShotCount > 0);
        // No lift: the aim target sits where the ray under the finger meets the ground.
        Assert.True(CombatRange.AimRay(CombatRange.GroundAhead(), out RaycastHit under));
        Assert.True(Vector3.Distance(under.Point, CombatRange.Aim.aimTransform!.Position) < 0.05f);
    }

    [Fact]
    public void AfterATenthOfASecondTheAimPointSitsAHundredPixelsAboveTheFinger()
    {
        using var range = new CombatRange();
        range.PassGuard();
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step(3);
        Assert.True(CombatRange.Shooting.IsPressed);
        Vector2 finger = CombatRange.GroundAhead();
        range.Pointer.PointerMove(finger);
        range.Step();
        Assert.True(CombatRange.AimRay(finger, out RaycastHit early));
        Assert.True(Vector3.Distance(early.Point, CombatRange.Aim.aimTransform!.Position) < 0.05f, "lifted too early");

        range.Step(6);
        finger = CombatRange.GroundAhead();
        range.Pointer.PointerMove(finger);
        range.Step();
        Assert.True(CombatRange.AimRay(finger + new Vector2(0f, PlayerShootSystem.AimLift), out RaycastHit lifted));
        Assert.True(Vector3.Distance(lifted.Point, CombatRange.Aim.aimTransform!.Position) < 0.05f, "not lifted after 0.1 s");
    }

    [Fact]
    public void EveryShotShakesTheCameraWithTheShootPreset()
    {
        using var range = new CombatRange();
        range.PassGuard();
        var shakes = 0;
        range.Game.CameraShake!.EventPreShake += _ => shakes++;
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step();
        Assert.Equal(1, CombatRange.Shooting.ShotCount);
        Assert.Equal(1, shakes);
    }
}
