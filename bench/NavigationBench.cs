using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Navigation;

namespace Bench;

/// <summary>Path queries on level-sized floors: goal under 50 µs and 0 bytes per query.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private readonly NavigationPath _path = new();
    private NavigationMesh _street = null!;
    private NavigationMesh _maze = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A level's route: 200 m × 30 m in 2 m squares (3,000 triangles) with crates and wall stubs
        // every 20 m, alternating sides.
        _street = Floor(100, 15, static (x, z) => (x % 10 == 5 && (x % 20 == 5 ? z < 9 : z > 5)) || (x % 10 == 8 && z % 7 == 3));
        // Worst case: 120 m square (7,000 triangles) whose wall rows leave a gap at alternate ends,
        // so the only path snakes through every row and the search visits nearly every triangle.
        _maze = Floor(60, 60, static (x, z) => z % 10 == 5 && (z % 20 == 5 ? x < 56 : x >= 4));
    }

    [Benchmark]
    public int PathAlongLevel()
    {
        _street.CalculatePath(new Vector3(1f, 0f, 15f), new Vector3(199f, 0f, 15f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int PathThroughMaze()
    {
        _maze.CalculatePath(new Vector3(3f, 0f, 1f), new Vector3(117f, 0f, 119f), _path);
        return _path.CornerCount;
    }

    private static NavigationMesh Floor(int aWidth, int aDepth, Func<int, int, bool> aBlocked)
    {
        var vertices = new Vector3[(aWidth + 1) * (aDepth + 1)];
        for (int z = 0; z <= aDepth; z++)
            for (int x = 0; x <= aWidth; x++)
                vertices[z * (aWidth + 1) + x] = new Vector3(x * 2f, 0f, z * 2f);
        var triangles = new List<int>();
        for (int z = 0; z < aDepth; z++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                if (aBlocked(x, z))
                    continue;
                int a = z * (aWidth + 1) + x, b = a + 1, c = a + aWidth + 1, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        return NavigationMesh.Build(vertices, triangles.ToArray());
    }
}
