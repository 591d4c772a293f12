/*
 * Checks how transforms combine parent and child placement, and the conventions of the Rotations
 * helpers that they are set with. The hierarchy tests build small trees of SceneObjects and
 * compare world or local values through Near, which allows for float error. The rotation tests
 * need no scene; they compare quaternions by the angle between them or by where they turn a
 * vector.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace PlatformTests.Core;

public sealed class TransformTests
{
    public TransformTests() => Runtime.Reset();

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together, and reports both
    /// vectors on failure.
    /// </summary>
    private static void Near(Vector3 aExpected, Vector3 aActual, float aTolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(aExpected, aActual) < aTolerance, $"expected {aExpected}, got {aActual}");

    [Fact]
    public void A_child_follows_its_parent_in_position_rotation_and_scale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        // Scaled by 2 this becomes (0, 0, 2), the turn makes it (2, 0, 0), and the parent's
        // position brings it to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about +Y takes +Z to +X in this left-handed space.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Moving the parent alone must move the child: with the offset of 10 gone, only the scaled
        // and turned (2, 0, 0) is left.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 1, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);

        o.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, o.Transform.Rotation) < 0.01f);

        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Passing false keeps the local values instead, so the object moves in the world to (1, 0,
        // 0) as seen from its new parent.
        other.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(1, 0, 0), other.Transform.LocalPosition);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // The link would close a loop, in which walking up to the root or down through the
        // children would not end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 250)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 15)]
    [InlineData(300, 45, 60)]
    public void Euler_angles_round_trip(float aX, float aY, float aZ)
    {
        Quaternion q = Rotations.Euler(aX, aY, aZ);
        // The rotations are compared, not the angles, since different triples can mean the same
        // turn: 300 degrees may come back as -60.
        Quaternion back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        Quaternion combined = Rotations.Euler(90, 90, 90);
        // In a quaternion product the right-hand factor is applied first, so this reads from right
        // to left: Z, then X, then Y.
        Quaternion stepwise = Rotations.Euler(0, 90, 0) * Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        Assert.True(Rotations.Angle(combined, stepwise) < 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, -2, 3)]
    public void Look_rotation_turns_forward_onto_the_direction(float aX, float aY, float aZ)
    {
        // Turning the unit vector +Z keeps its length at 1, so the direction must have length 1 as
        // well to be comparable.
        var direction = Vector3.Normalize(new Vector3(aX, aY, aZ));
        Quaternion q = Rotations.LookRotation(direction);
        Near(direction, Vector3.Transform(Vector3.UnitZ, q));
        // Looking straight up leaves the turned up axis level, with Y at 0, so the check is
        // skipped for (0, 1, 0).
        if (MathF.Abs(direction.Y) < 0.99f)
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f, "up stays up");
    }

    [Fact]
    public void Find_child_follows_a_path_of_names()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        // The path starts with the names below root, so root's own name is not part of it.
        Assert.Same(hand.Transform, root.Transform.FindChild("Arm/Hand"));
        Assert.Null(root.Transform.FindChild("Arm/Foot"));
    }
}
