using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A path query corner to corner across a level-sized floor with walls: goal under 50 µs, 0 bytes.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private readonly NavigationPath _path = new();
    private NavigationMesh _mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 120 m × 120 m in 2 m squares (about 7,000 triangles), with wall rows that leave a gap at
        // alternate ends, so a path across snakes through them.
        const int Side = 60;
        var vertices = new Vector3[(Side + 1) * (Side + 1)];
        for (int z = 0; z <= Side; z++)
            for (int x = 0; x <= Side; x++)
                vertices[z * (Side + 1) + x] = new Vector3(x * 2f, 0f, z * 2f);
        var triangles = new List<int>();
        for (int z = 0; z < Side; z++)
        {
            for (int x = 0; x < Side; x++)
            {
                bool wall = z % 10 == 5 && (z % 20 == 5 ? x < Side - 4 : x >= 4);
                if (wall)
                    continue;
                int a = z * (Side + 1) + x, b = a + 1, c = a + Side + 1, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        _mesh = NavigationMesh.Build(vertices, triangles.ToArray());
    }

    [Benchmark]
    public int PathAcrossLevel()
    {
        _mesh.CalculatePath(new Vector3(3f, 0f, 1f), new Vector3(117f, 0f, 119f), _path);
        return _path.CornerCount;
    }
}
