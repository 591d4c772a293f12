/*
 * Checks that a trigger volume reports bodies entering and leaving without pushing them. xUnit
 * builds a new instance for each test, so the constructor gives each one its own 2 m cube centred
 * at z = 5 with a PhysicsRecorder on it. Tests move a body, run steps, then compare the recorded
 * kinds, partners and step numbers in order.
 */
using System.Numerics;
using Platform.Physics;

namespace PlatformTests;

public sealed class TriggerTests : PhysicsTestBase
{
    private readonly BoxCollider _volume;
    private readonly PhysicsRecorder _volumeRecorder;

    public TriggerTests()
    {
        _volume = StaticBox("Volume", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        _volume.IsTrigger = true;
        _volumeRecorder = _volume.SceneObject.Add<PhysicsRecorder>();
    }

    [Fact]
    public void A_body_passing_through_enters_and_leaves_once_on_both_sides_and_is_not_pushed()
    {
        Rigidbody runner = Ball("Runner", Vector3.Zero, 0.25f);
        runner.UseGravity = false;
        runner.Velocity = new Vector3(0, 0, 5);
        var runnerRecorder = runner.SceneObject.Add<PhysicsRecorder>();

        Steps(100);

        Assert.Equal(new[] { "trigger enter", "trigger exit" }, _volumeRecorder.Entries.Select(e => e.Kind));
        Assert.Equal(new[] { "trigger enter", "trigger exit" }, runnerRecorder.Entries.Select(e => e.Kind));
        Assert.All(_volumeRecorder.Entries, e => Assert.Same(runner.SceneObject.Get<Collider>(), e.Other));
        Assert.All(runnerRecorder.Entries, e => Assert.Same(_volume, e.Other));
        Assert.Equal(new Vector3(0, 0, 5), runner.Velocity, new Vector3Tolerance(1e-3f));
        // Entered when its front crossed z = 4, left when its back passed z = 6.
        long enterStep = _volumeRecorder.Entries[0].Step;
        long exitStep = _volumeRecorder.Entries[1].Step;
        // The ball covers 0.1 m a step: its centre reaches 3.75 after 37.5 steps and 6.25 after
        // 62.5.
        Assert.InRange(enterStep, 36, 39);
        Assert.InRange(exitStep, 61, 64);
    }

    [Fact]
    public void A_body_resting_inside_stays_inside_while_it_sleeps_and_leaves_when_disabled()
    {
        StaticBox("Floor", new Vector3(0, -1.5f, 5), new Vector3(10, 1, 10));
        // The floor's top is at y = -1, the volume's lower face, so the ball rests wholly inside.
        Rigidbody sleeper = Ball("Sleeper", new Vector3(0, -0.5f, 5), 0.5f);

        Steps(200);
        // Sleep is asserted first; otherwise the missing exit would say nothing about sleeping
        // bodies.
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(new[] { "trigger enter" }, _volumeRecorder.Entries.Select(e => e.Kind));

        sleeper.SceneObject.SetActive(false);
        Steps(1);
        Assert.Equal(new[] { "trigger enter", "trigger exit" }, _volumeRecorder.Entries.Select(e => e.Kind));
        // Further steps show that the exit is not reported again.
        Steps(10);
        Assert.Equal(2, _volumeRecorder.Entries.Count);
    }

    [Fact]
    public void A_collider_turned_into_a_trigger_while_touching_ends_its_contact_and_starts_an_overlap()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, -5), new Vector3(4, 1, 4));
        Rigidbody bullet = Ball("Bullet", new Vector3(0, 0.5f, -5));
        var recorder = bullet.SceneObject.Add<PhysicsRecorder>();
        Steps(10);

        bullet.SceneObject.Get<Collider>()!.IsTrigger = true;
        // A trigger no longer holds the ball up, so gravity and leftover speed are removed to keep
        // it overlapping the floor.
        bullet.UseGravity = false;
        bullet.Velocity = Vector3.Zero;
        Steps(10);

        // Stay entries are dropped because their number depends on the step count; the contact
        // must end before the overlap begins.
        Assert.Equal(new[] { "enter", "exit", "trigger enter" }, recorder.Entries.Where(e => e.Kind != "stay").Select(e => e.Kind));
        Assert.Equal(0.5f, bullet.Transform.Position.Y, 2);
    }
}
