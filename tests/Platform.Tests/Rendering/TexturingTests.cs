/*
 * Checks the textured look of the world: the path strip's mesh, the generated textures and the
 * tiling of a material. The strip is tested first as plain geometry from its static builder, then
 * as a component that builds and draws itself once a headless host steps. The texture test reads
 * raw pixels through the Distance helper, comparing the jump across the wrap with a jump between
 * two middle columns.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Rendering;

public class TexturingTests
{
    [Fact]
    public void A_ground_strip_faces_up_follows_its_line_and_tiles_by_its_width()
    {
        Vector3[] line = { new(0f, 0f, 0f), new(0f, 0f, 4f), new(3f, 0f, 8f) };
        Mesh strip = GroundStrip.Build(line, 2f, 0.02f);

        // Three points make two segments, and each segment is a quad of two triangles.
        Assert.Equal(4, strip.TriangleCount);
        for (int t = 0; t < strip.Triangles.Length; t += 3)
        {
            Vector3 a = strip.Vertices[strip.Triangles[t]], b = strip.Vertices[strip.Triangles[t + 1]], c = strip.Vertices[strip.Triangles[t + 2]];
            // Clockwise seen from above, like the shared plane: the face's cross product is along its normal, up.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
        // Each pair straddles its point by half the width, lifted off the ground.
        Assert.Equal(new Vector3(-1f, 0.02f, 0f), strip.Vertices[0]);
        Assert.Equal(new Vector3(1f, 0.02f, 0f), strip.Vertices[1]);
        // The last segment runs diagonally, 3 across and 4 along, so its pair is compared by
        // distance with rounding allowed.
        Assert.Equal(2f, Vector3.Distance(strip.Vertices[4], strip.Vertices[5]), 3);
        // Along the band, one texture unit per width: 4 m in is v = 2.
        Assert.Equal(new Vector2(1f, 2f), strip.Uvs[3]);
        // A single point has no segment, so the result is a mesh without triangles rather than an
        // exception.
        Assert.Equal(0, GroundStrip.Build(new[] { Vector3.Zero }, 2f).TriangleCount);
    }

    [Fact]
    public void A_ground_strip_draws_itself_when_it_starts_and_casts_no_shadow()
    {
        Runtime.Reset();
        var o = new SceneObject("Path");
        GroundStrip strip = o.Add<GroundStrip>();
        // The points must be set before the host steps, because the mesh is built from them when
        // the component starts.
        strip.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 5f) };
        new HeadlessHost().Step();

        MeshRenderer renderer = o.Get<MeshRenderer>()!;
        Assert.Contains(renderer, MeshRenderer.AllEnabled);
        Assert.Equal(2, renderer.Mesh!.TriangleCount);
        Assert.Equal("Textures/path", renderer.Material.Texture);
        Assert.False(renderer.CastShadows);
    }

    [Fact]
    public void Every_procedural_texture_tiles_seamlessly_and_is_not_flat()
    {
        foreach (string name in ProceduralTextures.Names)
        {
            TextureImage image = ProceduralTextures.Get(ProceduralTextures.Folder + name)!;
            int w = image.Width, h = image.Height;
            // The extremes start reversed, so the first sample replaces both.
            float edgeStep = 0f, innerStep = 0f, min = 255f, max = 0f;
            for (int y = 0; y < h; y++)
            {
                // The step across the wrap (last column to first) is no bigger than a step inside.
                edgeStep += Distance(image, w - 1, y, 0, y);
                innerStep += Distance(image, w / 2 - 1, y, w / 2, y);
                for (int x = 0; x < w; x += 8)
                {
                    float luma = image.Rgba[(y * w + x) * 4 + 1];
                    min = MathF.Min(min, luma);
                    max = MathF.Max(max, luma);
                }
            }
            // Dividing by h gives the rule per row: an inner step of 4 allows a seam of 4 * 2.5 +
            // 1 = 11. The extra 1 leaves room where the middle columns hardly differ.
            Assert.True(edgeStep <= innerStep * 2.5f + h, $"{name}: the seam steps {edgeStep / h:0.0} a row, inside {innerStep / h:0.0}");
            Assert.True(max - min > 12f, $"{name} is one flat colour");
        }
        Assert.Null(ProceduralTextures.Get("Textures/marble"));
        Assert.Null(ProceduralTextures.Get("grass"));
    }

    [Fact]
    public void A_material_tiling_is_its_main_texture_scale()
    {
        var material = new Material { Tiling = new Vector2(8f, 3f) };
        Assert.Equal(new Vector2(8f, 3f), material.GetTextureScale(Material.MainTexture));
        Assert.Equal(new Vector2(8f, 3f), material.Clone().Tiling);
    }

    /// <summary>
    /// Sums the absolute differences of red, green and blue between two pixels; alpha is left out.
    /// </summary>
    private static float Distance(TextureImage aImage, int aX0, int aY0, int aX1, int aY1)
    {
        int i = (aY0 * aImage.Width + aX0) * 4, j = (aY1 * aImage.Width + aX1) * 4;
        float sum = 0f;
        for (int c = 0; c < 3; c++)
            sum += MathF.Abs(aImage.Rgba[i + c] - aImage.Rgba[j + c]);
        return sum;
    }
}
