/*
 * Drops, lifts and slides simple bodies on a static floor and checks which contact events their
 * handlers hear, what those events carry, and how layers and materials decide the outcome. xUnit
 * makes a new instance for each test, so the constructor gives each one its own floor and floor
 * recorder. A test adds bodies, adds recorders before the steps they have to hear, advances time
 * with Steps and then reads the recorded entries or the transforms. The test of touch order is
 * different: it resets the runtime in a loop and builds its own floor on each pass.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests;

public sealed class ContactTests : PhysicsTestBase
{
    private readonly BoxCollider _floor;
    private readonly PhysicsRecorder _floorRecorder;

    public ContactTests()
    {
        // The centre at y = -0.5 and the height of 1 put the top face at y = 0, so a ball of
        // radius 0.5 or a unit crate rests with its centre at y = 0.5.
        _floor = StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        _floorRecorder = _floor.SceneObject.Add<PhysicsRecorder>();
    }

    [Fact]
    public void A_falling_sphere_touches_the_box_once_under_itself_with_the_normal_up()
    {
        // The underside starts 1.5 m up, so the ball lands after about 0.55 s, some 28 steps at
        // 0.02 s each, at about 5.4 m/s. That leaves about 30 of the 60 steps for stay events.
        Rigidbody ball = Ball("Ball", new Vector3(1, 2, -1));
        var recorder = ball.SceneObject.Add<PhysicsRecorder>();

        Steps(60);

        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(0, recorder.Count("exit"));
        Assert.True(recorder.Count("stay") > 10);
        PhysicsRecorder.Entry enter = recorder.Last("enter");
        Assert.Same(_floor, enter.Other);
        Assert.InRange(enter.PointCount, 1, Contact.MaxPoints);
        Assert.Equal(new Vector3(1, 0, -1), enter.First.Point, new Vector3Tolerance(0.05f));
        Assert.Equal(Vector3.UnitY, enter.First.Normal, new Vector3Tolerance(1e-3f));
        // The first step of touching may overlap by up to one step of fall (0.1 m at this speed).
        Assert.InRange(enter.First.Separation, -0.12f, 0.005f);
        Assert.Same(ball.SceneObject.Get<Collider>(), enter.First.ThisCollider);
        // It hit the floor at the speed of a 1.5 m fall: the floor, seen from the ball, comes up at it.
        Assert.InRange(enter.RelativeVelocity.Y, 4f, 6f);

        // The floor hears the same touch from its own side: in the same step, with the ball as the
        // other collider and the normal reversed.
        PhysicsRecorder.Entry floorSide = _floorRecorder.Last("enter");
        Assert.Same(ball.SceneObject.Get<Collider>(), floorSide.Other);
        Assert.Equal(-Vector3.UnitY, floorSide.First.Normal, new Vector3Tolerance(1e-3f));
        Assert.Equal(enter.Step, floorSide.Step);

        // Resting: the ball lies on the floor, not in it.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Lifting_a_body_off_ends_the_touch_once_and_dropping_it_again_starts_a_new_one()
    {
        Rigidbody ball = Ball("Ball", new Vector3(0, 0.6f, 0));
        var recorder = ball.SceneObject.Add<PhysicsRecorder>();
        Steps(20);

        // The ball has come to rest by now, so it starts this second fall without speed. Three
        // steps are too few to bring it back down, which leaves the exit as the only new event.
        ball.Transform.Position = new Vector3(0, 5, 0);
        Steps(3);
        Assert.Equal(1, recorder.Count("exit"));
        Assert.Equal(0, recorder.Last("exit").PointCount);

        // Falling 4.5 m takes about 0.96 s, or 48 steps, so 80 steps see it land again. The exit
        // count must stay at 1, as the second touch is still going on.
        Steps(80);
        Assert.Equal(2, recorder.Count("enter"));
        Assert.Equal(1, recorder.Count("exit"));
    }

    [Fact]
    public void A_stack_comes_to_rest_and_sleeps_without_losing_its_touches()
    {
        // Crates 1 m high spaced 1.02 m apart start with gaps of 2 cm. They drop gently onto each
        // other instead of starting in overlap, which could push the stack apart.
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
            crates.Add(Crate($"Crate{i}", new Vector3(0, 0.5f + i * 1.02f, 0), Vector3.One));
        var top = crates[2].SceneObject.Add<PhysicsRecorder>();

        // Five seconds give the stack time to settle and fall asleep.
        Steps(250);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0.5f + i, crates[i].Transform.Position.Y, 1);
            Assert.InRange(MathF.Abs(crates[i].Transform.Position.X), 0f, 0.02f);
            Assert.True(crates[i].IsSleeping, $"crate {i} still awake");
        }
        // Sleep must not look like separation: the top crate still has its first touch and has
        // heard no exit.
        Assert.Equal(1, top.Count("enter"));
        Assert.Equal(0, top.Count("exit"));
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_without_a_contact()
    {
        // The rule is set as (8, 9) and read back as (9, 8), because it holds for the pair in
        // either order. Layer 8 must still collide with itself.
        _floor.SceneObject.Layer = 9;
        Rigidbody ghost = Ball("Ghost", new Vector3(0, 1, 0), aLayer: 8);
        var recorder = ghost.SceneObject.Add<PhysicsRecorder>();
        Physics.SetLayerCollision(8, 9, false);

        // In 1.2 s of free fall the ball drops about 7 m, well past the limit of -2, so the height
        // check fails if the floor holds it even for a while.
        Steps(60);

        Assert.False(Physics.GetLayerCollision(9, 8));
        Assert.True(Physics.GetLayerCollision(8, 8));
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Empty(recorder.Entries);
        Assert.Empty(_floorRecorder.Entries);
    }

    [Fact]
    public void Handlers_on_the_body_hear_about_a_child_collider_and_a_destroyed_collider_gives_one_exit()
    {
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0, 1, 0);
        // The part's centre is 0.4 below the body's origin and its half height is 0.1, so its
        // underside is 0.5 below that origin.
        var part = new SceneObject("Part", body.Transform);
        part.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        part.Add<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var bodyRecorder = body.Add<PhysicsRecorder>();
        var partRecorder = part.Add<PhysicsRecorder>();
        // The Rigidbody is added last, on the parent, and has to take over a collider that already
        // exists on a child.
        Rigidbody rb = body.Add<Rigidbody>();

        Steps(60);

        Assert.Same(rb, part.Get<Collider>()!.AttachedRigidbody);
        Assert.Equal(1, bodyRecorder.Count("enter"));
        Assert.Equal(1, partRecorder.Count("enter"));
        // The compound body rests on its child box: the body's origin sits 0.5 above the floor.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);

        // The touch ends because its collider is gone, not because the bodies part. The floor and
        // the body must still hear exactly one exit; the part's recorder sat on the destroyed
        // object and is not asked.
        World.Destroy(part);
        Runtime.Frame(Time.FixedDeltaTime);
        Steps(2);

        Assert.Equal(1, _floorRecorder.Count("exit"));
        Assert.Equal(1, bodyRecorder.Count("exit"));
    }

    [Theory]
    [InlineData(1f, PhysicsMaterialCombine.Maximum, true)]
    [InlineData(1f, PhysicsMaterialCombine.Minimum, false)]
    [InlineData(0f, PhysicsMaterialCombine.Average, false)]
    public void Bounciness_follows_the_winning_combine_mode(float aBounciness, PhysicsMaterialCombine aCombine, bool aBounces)
    {
        Rigidbody ball = Ball("Ball", new Vector3(0, 3, 0));
        ball.SceneObject.Get<Collider>()!.Material = new PhysicsMaterial { Bounciness = aBounciness, BounceCombine = aCombine };
        // The peak is followed only after landing, since the drop height of 3 would pass the
        // bounce limit of 1.5 by itself. The fall takes about 36 steps and a full rebound as many
        // again, so 100 steps include its top.
        float highest = 0f;
        bool landed = false;

        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            float y = ball.Transform.Position.Y;
            landed |= y < 0.6f;
            if (landed)
                highest = MathF.Max(highest, y);
        }

        Assert.True(landed);
        Assert.Equal(aBounces, highest > 1.5f);
    }

    [Theory]
    [InlineData(0f, PhysicsMaterialCombine.Minimum, true)]
    [InlineData(0.6f, PhysicsMaterialCombine.Average, false)]
    public void Friction_follows_the_materials_of_both_sides(float aFriction, PhysicsMaterialCombine aCombine, bool aSlides)
    {
        Rigidbody crate = Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        // Zero friction needs Minimum to win over the floor's mode; under Average the floor's
        // friction would still count for half and slow the crate.
        crate.SceneObject.Get<Collider>()!.Material = new PhysicsMaterial { DynamicFriction = aFriction, StaticFriction = aFriction, FrictionCombine = aCombine };
        // These steps let the crate settle into contact before it is pushed.
        Steps(5);
        crate.Velocity = new Vector3(3, 0, 0);

        Steps(50);

        Assert.Equal(aSlides, crate.Velocity.X > 2.5f);
    }

    // A contact keeps the friction it was made with: a change made while touching must reach it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crate_already_resting_slides_once_its_material_is_swapped_or_edited_to_ice(bool aSwap)
    {
        Rigidbody crate = Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Collider collider = crate.SceneObject.Get<Collider>()!;
        // The reference is kept so that the edit below can change the material in place, without
        // the collider's Material being assigned again.
        var grip = new PhysicsMaterial();
        collider.Material = grip;
        Steps(5);

        if (aSwap)
            collider.Material = new PhysicsMaterial { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        else
            (grip.DynamicFriction, grip.FrictionCombine) = (0f, PhysicsMaterialCombine.Minimum);
        crate.Velocity = new Vector3(3, 0, 0);
        Steps(50);

        Assert.True(crate.Velocity.X > 2.5f, $"the crate slowed to {crate.Velocity.X:0.00} m/s");
    }

    /// <summary>
    /// Taken together the rows rank the modes Average, Minimum, Multiply, Maximum, lowest first. In
    /// the third row Multiply beats Minimum: 0.5 * 0.8 = 0.4, where Minimum would give 0.5. The
    /// second assertion swaps the sides, as the result must not depend on which collider comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0.2f, PhysicsMaterialCombine.Average, 0.8f, PhysicsMaterialCombine.Average, 0.5f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Minimum, 0.8f, PhysicsMaterialCombine.Average, 0.2f)]
    [InlineData(0.5f, PhysicsMaterialCombine.Multiply, 0.8f, PhysicsMaterialCombine.Minimum, 0.4f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Multiply, 0.8f, PhysicsMaterialCombine.Maximum, 0.8f)]
    public void Combine_modes_pick_the_higher_mode_of_the_two(float aA, PhysicsMaterialCombine aModeA, float aB, PhysicsMaterialCombine aModeB, float aExpected)
    {
        Assert.Equal(aExpected, PhysicsMaterial.Combine(aA, aModeA, aB, aModeB), 5);
        Assert.Equal(aExpected, PhysicsMaterial.Combine(aB, aModeB, aA, aModeA), 5);
    }

    /// <summary>
    /// Balls that land in the same step are heard in the same order however the broad phase holds them: here the
    /// world is built again after a varying number of boxes far away, which reorders the broad phase's pairs.
    /// </summary>
    [Fact]
    public void Touches_that_begin_in_the_same_step_are_heard_in_the_same_order_whatever_else_is_in_the_world()
    {
        List<string>? first = null;
        foreach (int others in new[] { 0, 3, 11, 29 })
        {
            // The reset also removes the floor made by the constructor, so each pass builds
            // another, and _floor must not be used here.
            Runtime.Reset();
            for (int i = 0; i < others; i++)
                StaticBox($"Other{i}", new Vector3(100 + 3 * i, 0, 0), Vector3.One);
            StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var heard = new List<string>();
            // The balls are 1.5 m apart and 1 m wide, so they never touch each other, and equal
            // heights make them land in the same step. They share one list, which makes its order
            // the order of the calls.
            for (int i = 0; i < 8; i++)
                Ball($"Ball{i}", new Vector3(i * 1.5f - 6f, 1f, 0)).SceneObject.Add<TouchOrder>().Heard = heard;

            Steps(40);

            Assert.Equal(8, heard.Count);
            // The pass without other boxes sets the reference. List equality compares element by
            // element, so a change of order alone fails the test.
            first ??= heard;
            Assert.Equal(first, heard);
        }
    }

    private sealed class TouchOrder : Component, IContactHandler
    {
        /// <summary>
        /// It must be set before the first step that brings a touch, or OnContactEnter throws on
        /// null.
        /// </summary>
        public List<string> Heard = null!;

        public void OnContactEnter(Contact aContact) => Heard.Add(Name);

        public void OnContactStay(Contact aContact) { }

        public void OnContactExit(Contact aContact) { }
    }
}
