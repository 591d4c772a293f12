/*
 * Checks built meshes by their geometry: winding against the normals, size, closedness and volume,
 * and the shared mesh a renderer takes for its shape. Some theories name a shape by a string that
 * Build turns into a mesh, others pass a PrimitiveShape straight to MeshBuilder.Shared. The
 * expected sizes and volumes follow from the dimensions given in Build or from the unit box, so
 * changing either means changing the numbers in the test data too.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "plane", "quad", "rock", "urn", "gable", "pyramid" };

    /// <summary>
    /// An unknown name falls through to the quad, as "quad" itself does. A misspelt name in the
    /// test data would therefore test the quad without complaint.
    /// </summary>
    private static Mesh Build(string aShape) => aShape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "plane" => MeshBuilder.Plane(10f, 10f, 4),
        "rock" => MeshBuilder.Shared(PrimitiveShape.Rock)!,
        "urn" => MeshBuilder.Shared(PrimitiveShape.Urn)!,
        "gable" => MeshBuilder.Shared(PrimitiveShape.Gable)!,
        "pyramid" => MeshBuilder.Shared(PrimitiveShape.Pyramid)!,
        _ => MeshBuilder.Quad(1f, 1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_outside(string aShape)
    {
        Mesh mesh = Build(aShape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            // In a left-handed space this product points at a viewer who sees the corners run
            // clockwise. With a = (0,0,0), b = (0,1,0) and c = (1,0,0) it is (0,0,-1), towards
            // someone looking along +Z.
            Vector3 face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (face.LengthSquared() < 1e-12f)
                continue; // collapsed triangles at a pole
            // Left unnormalised, as only the sign of the dot product counts.
            Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{aShape}: triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// The expected numbers are half sizes: the 1 × 2 × 3 box gives 0.5, 1, 1.5. The capsule's
    /// height of 2 includes its round caps, so its half height is 1 and not 1.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f, 1f, 1.5f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("plane", 5f, 0f, 5f)]
    [InlineData("urn", 0.48f, 0.5f, 0.48f)]
    public void Sizes_are_as_asked(string aShape, float aX, float aY, float aZ)
    {
        Bounds b = Build(aShape).Bounds;
        Assert.Equal(aX, b.Extents.X, 3);
        Assert.Equal(aY, b.Extents.Y, 3);
        Assert.Equal(aZ, b.Extents.Z, 3);
        Assert.Equal(0f, b.Center.Length(), 3);
    }

    [Fact]
    public void A_renderer_without_a_mesh_draws_its_shared_shape()
    {
        Runtime.Reset();
        var r = new SceneObject("Cube").Add<MeshRenderer>();
        Assert.Null(r.Mesh);
        r.Shape = PrimitiveShape.Box;
        Assert.Same(MeshBuilder.Shared(PrimitiveShape.Box), r.Mesh);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        r.Transform.Position = new Vector3(0f, 3f, 0f);
        // The unit box's half size of 0.5 is doubled along X by the scale. Moving the object
        // shifts the centre and leaves the extents alone.
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), r.WorldBounds.Extents);
        Assert.Contains(r, MeshRenderer.AllEnabled);
        r.Enabled = false;
        Assert.DoesNotContain(r, MeshRenderer.AllEnabled);
    }

    [Theory]
    [InlineData(PrimitiveShape.Rock)]
    [InlineData(PrimitiveShape.Urn)]
    public void The_shaped_meshes_and_their_coarse_copies_are_closed_and_face_out_so_they_cut_and_cap(PrimitiveShape aShape)
    {
        Mesh full = MeshBuilder.Shared(aShape)!;
        // The full mesh and what is drawn at 30 and 10 pixels with 4 pixels a cell, since the
        // coarse copies get cut and capped as well.
        foreach (Mesh mesh in new[] { full, MeshLod.ForSize(full, 30f, 4f), MeshLod.ForSize(full, 10f, 4f) })
        {
            Assert.True(Platform.Geometry.MeshMeasure.IsClosed(mesh), $"{aShape} ({mesh.TriangleCount} triangles) is open");
            // The volume is signed by the winding, so a mesh turned inside out comes out negative
            // and fails here too.
            Assert.True(Platform.Geometry.MeshMeasure.Volume(mesh) > 0.2f, $"{aShape} ({mesh.TriangleCount} triangles) faces in or is thin");
            // Inside the unit box, as the box it stands in for: a level's collider still holds it.
            Assert.True(MathF.Max(MathF.Abs(mesh.Bounds.Min.X), mesh.Bounds.Max.X) <= 0.5001f && MathF.Max(MathF.Abs(mesh.Bounds.Min.Z), mesh.Bounds.Max.Z) <= 0.5001f,
                $"{aShape} leaves the unit box: {mesh.Bounds.Min} .. {mesh.Bounds.Max}");
            Assert.InRange(mesh.Bounds.Max.Y, 0.45f, 0.5001f);
            Assert.InRange(mesh.Bounds.Min.Y, -0.5001f, -0.45f);
        }
        // Makes sure the loop really saw a coarser copy and not the full mesh three times.
        Assert.True(MeshLod.ForSize(full, 10f, 4f).TriangleCount < full.TriangleCount);
    }

    /// <summary>
    /// A gable is a triangular prism, half of its box. A pyramid is a third of base times height,
    /// so 1/3 in a unit box.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Gable, 0.5f)]
    [InlineData(PrimitiveShape.Pyramid, 1f / 3f)]
    public void The_roof_shapes_are_closed_solids_filling_the_unit_box_to_their_volume(PrimitiveShape aShape, float aVolume)
    {
        Mesh mesh = MeshBuilder.Shared(aShape)!;
        Assert.True(Platform.Geometry.MeshMeasure.IsClosed(mesh), $"{aShape} is open");
        Assert.Equal(aVolume, Platform.Geometry.MeshMeasure.Volume(mesh), 4);
        Assert.Equal(new Vector3(0.5f), mesh.Bounds.Extents);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }
}
