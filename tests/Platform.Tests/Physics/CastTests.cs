/*
 * Checks ray and sphere casts against colliders whose positions give distances that can be worked
 * out by hand. The constructor sets up two walls across +Z on separate layers, and most tests cast
 * from the origin towards them, adding or changing colliders first. No physics step is run in
 * these tests, so a cast has to take in new, moved and disabled colliders itself. The two
 * tolerance comparers at the end let xUnit compare vectors that differ by rounding.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests;

public sealed class CastTests : PhysicsTestBase
{
    /// <summary>
    /// Layers are numbers, while casts take a bit mask: layer 8 is let through by 1 &lt;&lt; 8,
    /// layer 9 by 1 &lt;&lt; 9.
    /// </summary>
    private const int NearLayer = 8;
    private const int FarLayer = 9;

    private readonly BoxCollider _near;
    private readonly BoxCollider _far;

    public CastTests()
    {
        // Two walls across +Z: the near one's face at z = 4.5, the far one's at z = 9.5.
        _near = StaticBox("Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1), NearLayer);
        _far = StaticBox("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1), FarLayer);
    }

    [Theory]
    [InlineData(Platform.Physics.Physics.AllLayers, "Near", 4.5f)]
    [InlineData(1 << FarLayer, "Far", 9.5f)]
    [InlineData(1 << NearLayer, "Near", 4.5f)]
    public void A_ray_hits_the_nearest_collider_its_mask_lets_through(int aMask, string aExpected, float aDistance)
    {
        // The direction has length 3, yet the distance is expected in world units: 4.5 to the near
        // wall, not 4.5 / 3 = 1.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out RaycastHit hit, 100f, aMask));

        Assert.Equal(aExpected, hit.Collider.Name);
        Assert.Equal(aDistance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, aDistance), hit.Point, new Vector3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Tolerance(1e-3f));
        // A collider without a body reports no Rigidbody and its own transform. The face index is
        // -1 because a box has no triangles to name.
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(-1, hit.FaceIndex);
    }

    /// <summary>
    /// The second mask lets through every layer except the two used by the walls. In the third case
    /// the reach of 4 ends before the near face at 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]                             // no layer in the mask
    [InlineData(~((1 << NearLayer) | (1 << FarLayer)), 100f)]
    [InlineData(Platform.Physics.Physics.AllLayers, 4f)]              // both walls beyond reach
    public void A_ray_misses_by_mask_or_by_distance(int aMask, float aMaxDistance)
    {
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, aMaxDistance, aMask));
    }

    [Fact]
    public void A_ray_reports_the_body_of_a_dynamic_collider()
    {
        Rigidbody ball = Ball("Ball", new Vector3(0, 0, 2));
        ball.UseGravity = false;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));

        Assert.Same(ball, hit.Rigidbody);
        Assert.Same(ball.Transform, hit.Transform);
        // The ball's centre is at z = 2 and the hit comes at 1.5, so its radius is 0.5. It stands
        // in front of both walls.
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_skips_triggers_unless_asked_and_skips_the_collider_it_starts_in()
    {
        // The volume spans z = 1.5 to 2.5, ahead of the near wall, so it would be the first hit if
        // it were solid.
        BoxCollider volume = StaticBox("Volume", new Vector3(0, 0, 2), new Vector3(1, 1, 1));
        volume.IsTrigger = true;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit solid));
        Assert.Equal("Near", solid.Collider.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit withTriggers, aIncludeTriggers: true));
        Assert.Same(volume, withTriggers.Collider);

        // Starting inside the near wall, the ray sees only what lies beyond it.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out RaycastHit fromInside));
        Assert.Same(_far, fromInside.Collider);
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_or_added_in_the_same_frame()
    {
        // The near wall goes behind the far one. The added box is then the nearest, and once it is
        // disabled the far wall at 9.5 is next.
        _near.Transform.Position = new Vector3(0, 0, 20);
        BoxCollider added = StaticBox("Added", new Vector3(0, 0, 3), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(added, hit.Collider);
        added.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(_far, hit.Collider);
    }

    /// <summary>
    /// The collider itself is never moved, only something above it in the hierarchy. Some moves run
    /// both with and without a Rigidbody on the wall.
    /// </summary>
    [Theory]
    [InlineData("root", false)]
    [InlineData("root", true)]
    [InlineData("root twice", false)]
    [InlineData("middle then root", true)]
    [InlineData("new parent", false)]
    [InlineData("new parent", true)]
    [InlineData("scale", false)]
    public void A_cast_sees_a_collider_whose_ancestor_moved_after_the_last_cast(string aMove, bool aWithBody)
    {
        // Root > Middle > Wall, the wall's near face 4.5 m ahead of the ray along +Z, well away from the other walls.
        var origin = new Vector3(0, 50, 0);
        var root = new SceneObject("Root");
        root.Transform.Position = origin;
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(root.Transform, false);
        var wall = new SceneObject("Wall");
        wall.Transform.SetParent(middle.Transform, false);
        wall.Transform.LocalPosition = new Vector3(0, 0, 5);
        wall.Add<BoxCollider>().Size = new Vector3(2, 2, 1);
        if (aWithBody)
            wall.Add<Rigidbody>().UseGravity = false;

        // Each round the cast before the move has taken in every pose, so the move must reach the wall anew.
        // Nothing reads the wall's own transform in between: that would bring it up to date and hide a miss.
        for (int round = 1; round <= 3; round++)
        {
            // This cast brings the physics side up to date before the move. Without it, a later
            // cast could succeed merely because the wall had not been read yet.
            Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out _));
            switch (aMove)
            {
                case "root":
                    root.Transform.Position += Vector3.UnitZ;
                    break;
                case "root twice":
                    // Two half steps add up to the same metre as "root". The second write must
                    // count even though the first has already changed the pose.
                    root.Transform.Position += Vector3.UnitZ * 0.5f;
                    root.Transform.Position += Vector3.UnitZ * 0.5f;
                    break;
                case "middle then root":
                    // Child first, then parent: both halves have to reach the wall, for one metre
                    // in total.
                    middle.Transform.LocalPosition += Vector3.UnitZ * 0.5f;
                    root.Transform.Position += Vector3.UnitZ * 0.5f;
                    break;
                case "new parent":
                    var holder = new SceneObject($"Holder{round}");
                    holder.Transform.Position = origin + new Vector3(0, 0, round);
                    // Passing false keeps the local position (0, 0, 5), so the wall's near face
                    // ends up at round + 4.5, whatever the earlier rounds did.
                    wall.Transform.SetParent(holder.Transform, false);
                    break;
                case "scale":
                    root.Transform.LocalScale *= 1.25f;
                    break;
            }
            // Scaling stretches both the wall's offset and its thickness about the ray's origin,
            // so the near face moves from 4.5 to 5.625, then about 7.03 and 8.79. The other moves
            // add one metre a round.
            float expected = aMove == "scale" ? 4.5f * MathF.Pow(1.25f, round) : 4.5f + round;

            Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit hit));
            Assert.Equal("Wall", hit.Collider.Name);
            Assert.Equal(expected, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face()
    {
        BoxCollider turned = StaticBox("Turned", new Vector3(0, 10, 0), new Vector3(2, 2, 2));
        turned.Transform.Rotation = Rotations.Euler(0, 45, 0);

        Assert.True(Physics.Raycast(new Vector3(-10, 10, 0), Vector3.UnitX, out RaycastHit hit));

        // The box's vertical edge points at the ray: it is met sqrt(2) before the centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_short()
    {
        // Created after the far wall but standing before it, so hits returned in order of creation
        // would fail the check below.
        StaticBox("Middle", new Vector3(0, 0, 7), new Vector3(4, 4, 1));
        var hits = new RaycastHit[8];

        int count = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f);

        // The buffer has room for eight, and entries from count on hold no hit, so they are cut
        // off before comparing.
        Assert.Equal(new[] { "Near", "Middle", "Far" }, hits.Take(count).Select(h => h.Collider.Name));
        Assert.Equal(new[] { 4.5f, 6.5f, 9.5f }, hits.Take(count).Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // Three walls are in the way but the buffer takes two: the count is what was stored, and
        // the far wall is the one dropped.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 100f));
        Assert.Equal(new[] { "Near", "Middle" }, two.Select(h => h.Collider.Name));
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 100f, 1 << FarLayer));
        // With the far layer alone let through and a reach of 5, the face at 9.5 is out of range,
        // so the count is 0 and not an error.
        Assert.Equal(0, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 5f, 1 << FarLayer));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        // The floor's top is at y = 0: centre -0.5 plus half its height of 1.
        BoxCollider floor = StaticBox("Floor", new Vector3(0, -0.5f, 30), new Vector3(10, 1, 10), 3);

        Assert.True(Physics.SphereCast(new Vector3(1, 2, 30), 0.25f, -Vector3.UnitY, out RaycastHit hit, 10f, 1 << 3));

        Assert.Same(floor, hit.Collider);
        // The distance is how far the sphere's centre travels: from y = 2 down to 0.25, where the
        // surface touches the floor. The hit point is the contact on the floor, not the centre.
        Assert.Equal(1.75f, hit.Distance, 2);
        Assert.Equal(new Vector3(1, 0, 30), hit.Point, new Vector3Tolerance(0.02f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Tolerance(1e-3f));
        Assert.False(Physics.SphereCast(new Vector3(1, 2, 30), 0.25f, -Vector3.UnitY, out _, 10f, ~(1 << 3)));
        // A reach of 1.5 stops the sphere 0.25 short of the contact at 1.75.
        Assert.False(Physics.SphereCast(new Vector3(1, 2, 30), 0.25f, -Vector3.UnitY, out _, 1.5f, 1 << 3));
    }

    [Fact]
    public void A_ray_on_a_mesh_collider_reports_the_triangle_and_texture_coordinate()
    {
        var o = new SceneObject("Slab");
        o.Transform.Position = new Vector3(0, 20, 0);
        var mesh = new Mesh("Slab");
        // A flat box 2 x 0.2 x 2 whose top face (y = 0.1) carries u = x/2 + 0.5, v = z/2 + 0.5.
        Vector3[] v =
        [
            new(-1, 0.1f, -1), new(1, 0.1f, -1), new(1, 0.1f, 1), new(-1, 0.1f, 1),
            new(-1, -0.1f, -1), new(1, -0.1f, -1), new(1, -0.1f, 1), new(-1, -0.1f, 1),
        ];
        Vector2[] uv = v.Select(p => new Vector2(p.X / 2 + 0.5f, p.Z / 2 + 0.5f)).ToArray();
        // The first two triangles form the top, split along the diagonal from corner 0 to corner
        // 2, and the last two form the bottom. The order of this list is what FaceIndex refers to.
        int[] triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7];
        mesh.Set(v, triangles, null, uv);
        o.Add<ConvexMeshCollider>().Mesh = mesh;

        Assert.True(Physics.Raycast(new Vector3(-0.5f, 25, 0.5f), -Vector3.UnitY, out RaycastHit hit));

        // The slab's top is at y = 20.1, so a ray from 25 travels 4.9. Its local point (-0.5, 0.5)
        // is on corner 3's side of the diagonal, which is triangle 1. The texture coordinate
        // follows as -0.25 + 0.5 = 0.25 and 0.25 + 0.5 = 0.75.
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.Equal(1, hit.FaceIndex);
        Assert.Equal(new Vector2(0.25f, 0.75f), hit.TextureCoord, new Vector2Tolerance(1e-3f));
    }
}

internal sealed class Vector3Tolerance(float aTolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. A NaN
    /// component makes the comparison false, and the assert fails.
    /// </summary>
    public bool Equals(Vector3 aX, Vector3 aY) => Vector3.Distance(aX, aY) <= aTolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must therefore share a hash code; a constant
    /// is the simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 aValue) => 0;
}

internal sealed class Vector2Tolerance(float aTolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 aX, Vector2 aY) => Vector2.Distance(aX, aY) <= aTolerance;

    /// <summary>
    /// Constant for the same reason as in Vector3Tolerance: nearly equal values may not hash
    /// differently.
    /// </summary>
    public int GetHashCode(Vector2 aValue) => 0;
}
