/*
 * Makes flat test floors as vertex and triangle arrays, with blocked squares left as holes, and
 * can build a NavigationMesh straight from them.
 */
using System.Numerics;
using Platform.Navigation;

namespace PlatformTests.Paths;

/// <summary>A floor of unit squares at a height, with some squares left out (walls, gaps).</summary>
internal static class GridFloor
{
    public static (Vector3[] Vertices, int[] Triangles) Make(int aWidth, int aDepth, Func<int, int, bool> aIsBlocked, float aHeight = 0f)
    {
        var vertices = new Vector3[(aWidth + 1) * (aDepth + 1)];
        for (int z = 0; z <= aDepth; z++)
            for (int x = 0; x <= aWidth; x++)
                vertices[z * (aWidth + 1) + x] = new Vector3(x, aHeight, z);
        var triangles = new List<int>();
        for (int z = 0; z < aDepth; z++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                if (aIsBlocked(x, z))
                    continue;
                // Vertices lie in rows of aWidth + 1, so c is one row beyond a. On a 10-wide
                // floor, square (4, 0) has corners 4, 5, 15 and 16. Both triangles are wound so
                // that their normals point up along +Y. A blocked square leaves its vertices in
                // the array.
                int a = z * (aWidth + 1) + x, b = a + 1, c = a + aWidth + 1, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        return (vertices, triangles.ToArray());
    }

    public static NavigationMesh Mesh(int aWidth, int aDepth, Func<int, int, bool> aIsBlocked)
    {
        (Vector3[] vertices, int[] triangles) = Make(aWidth, aDepth, aIsBlocked);
        return NavigationMesh.Build(vertices, triangles);
    }
}
