/*
 * Tests how colliders turn their points, sizes and scale into shapes that rays hit and bodies rest
 * on. Each test builds its own objects, then either runs physics steps or casts straight away, and
 * checks the hit distance against one worked out by hand. Several tests cast with no step in
 * between, so they also require a cast to see changes made since the last step. Bad input has to
 * end in a warning and a missing collider, not in a logged exception.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests;

public sealed class ColliderTests : PhysicsTestBase
{
    /// <summary>
    /// Only the first two cases have too few points. The others have four or more, yet span just a
    /// plane, a point or a line, so counting points would not catch them. The case name also
    /// becomes the object's name, which the warning must contain.
    /// </summary>
    public static TheoryData<string, Vector3[]> DegeneratePoints => new()
    {
        { "none", [] },
        { "three", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] },
        { "flat square", [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0.5f, 0, 0.5f)] },
        { "one point repeated", [new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), new(1, 1, 1)] },
        { "on a line", [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2), new(3, 3, 3)] },
    };

    [Theory]
    [MemberData(nameof(DegeneratePoints))]
    public void A_convex_collider_without_volume_warns_and_makes_no_collider(string aCase, Vector3[] aPoints)
    {
        var o = new SceneObject(aCase);
        var hull = o.Add<ConvexMeshCollider>();
        hull.SetPoints(aPoints);
        o.Add<Rigidbody>();

        Steps(3);

        // The ray passes through (0.5, 0.5) in X and Z, the middle of the flat square, so a hull
        // of zero thickness left in the world could be hit. It reaches down to y = -15, which
        // leaves room for the body to have dropped a little.
        Assert.False(Physics.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out _, 20f));
        Assert.True(Warnings >= 1);
        Assert.Contains(LogEntries.Entries, e => e.Message.Contains("four points") && e.Message.Contains(aCase));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_convex_collider_from_a_mesh_falls_and_rests_on_its_hull()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = new SceneObject("Wedge");
        o.Transform.Position = new Vector3(0, 3, 0);
        var mesh = new Mesh("Wedge");
        // A tetrahedron standing on its base, its points away from the object's origin.
        mesh.Set([new(2, 0, 0), new(3, 0, 0), new(2, 0, 1), new(2, 1, 0)], [0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2]);
        o.Add<ConvexMeshCollider>().Mesh = mesh;
        Rigidbody body = o.Add<Rigidbody>();

        Steps(150);

        // The base lies on the floor, and the body turns about its own centre, not the far-away origin.
        Assert.Equal(0f, body.Transform.Position.Y, 1);
        Assert.True(Rotations.Angle(Quaternion.Identity, body.Transform.Rotation) < 2f);
        // A tetrahedron's centre is the mean of its corners: X is (2 + 3 + 2 + 2) / 4 = 2.25, and
        // Y and Z are 1 / 4 each. The world centre equals this only when the object has come down
        // to y = 0 without turning or sliding.
        Assert.Equal(new Vector3(2.25f, 0.25f, 0.25f), body.WorldCenterOfMass, new Vector3Tolerance(0.05f));
        Assert.Equal(0, Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_edited_mesh_gives_its_collider_the_new_hull_at_the_next_step_or_cast(bool aByStep)
    {
        var o = new SceneObject("Slab");
        var mesh = new Mesh("Slab");
        o.Add<ConvexMeshCollider>().Mesh = mesh;
        var other = new SceneObject("Other");
        other.Add<BoxCollider>();
        // The collider was given the mesh while it was still empty, so this first fill must reach
        // it too. The ray from y = 5 then meets the top at y = 1, a distance of 4.
        mesh.Set(Slab(1f), SlabTriangles);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit before));
        Assert.Equal(4f, before.Distance, 3);

        mesh.Set(Slab(2f), SlabTriangles);
        // In the second case no step runs, so the cast itself has to pick up the mesh edit, here
        // together with a move of another collider. Either way the top is now at y = 2 and the
        // distance 5 - 2 = 3.
        if (aByStep)
            Steps(1);
        else
            other.Transform.Position = new Vector3(10, 0, 0);

        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit after));
        Assert.Equal(3f, after.Distance, 3);
    }

    /// <summary>
    /// Two triangles for each of the six faces. The indices rely on the corner order in Slab: 0 to
    /// 3 go round the top, 4 to 7 round the bottom, with 4 below 0.
    /// </summary>
    private static readonly int[] SlabTriangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6, 3, 0, 4, 3, 4, 7];

    // A box 2 m square, from y = 0 up to the given top.
    private static Vector3[] Slab(float aTop) =>
    [
        new(-1, aTop, -1), new(1, aTop, -1), new(1, aTop, 1), new(-1, aTop, 1),
        new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1),
    ];

    [Theory]
    [InlineData(CapsuleDirection.Y, 1f)]
    [InlineData(CapsuleDirection.X, 0.25f)]
    public void A_capsule_stands_along_its_direction(CapsuleDirection aDirection, float aTopDistance)
    {
        var o = new SceneObject("Capsule");
        o.Transform.Position = new Vector3(0, 0, 0);
        var capsule = o.Add<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Direction = aDirection;

        // Height includes the round ends: upright, the top is at 2 / 2 = 1 and the ray travels 4.
        // Lying along X, only the radius rises above the centre, so it travels 4.75.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));

        Assert.Equal(5f - aTopDistance, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, float.NaN)]
    public void Colliders_with_sizes_that_are_not_positive_warn_and_have_no_volume(float aRadius, float aBoxSide)
    {
        var o = new SceneObject("Bad");
        o.Add<SphereCollider>().Radius = aRadius;
        o.Add<BoxCollider>().Size = new Vector3(aBoxSide, 1, 1);
        o.Transform.Position = new Vector3(0, 0, 5);

        // Both colliders share one object, so the type that is hit tells which of them survived.
        // NaN > 0 is false, so the checks below count a NaN side as invalid, just like zero or a
        // negative radius.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit found);

        Assert.True(Warnings >= 1);
        Assert.Equal(0, Log.ExceptionCount);
        // Whichever collider was valid still works.
        Assert.Equal(aRadius > 0f || aBoxSide > 0f, hit);
        if (hit)
            Assert.Equal(aRadius > 0f ? typeof(SphereCollider) : typeof(BoxCollider), found.Collider.GetType());
    }

    [Fact]
    public void Scale_changes_on_the_object_resize_the_collider()
    {
        BoxCollider box = StaticBox("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        // Tripling the depth moves the near face from 5 - 0.5 = 4.5 to 5 - 1.5 = 3.5. No step runs
        // before the next cast.
        box.Transform.LocalScale = new Vector3(1, 1, 3);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }
}
