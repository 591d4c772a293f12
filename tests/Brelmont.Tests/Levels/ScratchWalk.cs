/*
 * Reports how far each skeleton of five levels stands from the hero's route, and asserts nothing
 * about the distances. Clearances chains the navigation paths from the hero through the linked
 * waypoints into a list of legs, then finds each skeleton's closest point on them and writes it to
 * the test output.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Scene;

namespace Brelmont.Tests.Levels;

public sealed class ScratchWalk
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public ScratchWalk(Xunit.Abstractions.ITestOutputHelper aOut) => _out = aOut;

    [Theory]
    [InlineData("Levels/Level02")]
    [InlineData("Levels/Level03")]
    [InlineData("Levels/Level04")]
    [InlineData("Levels/Level05")]
    [InlineData("Levels/Level06")]
    public void Clearances(string aScene)
    {
        using var level = new LoadedLevel(aScene);
        var path = new NavigationPath(64);
        var legs = new List<(Vector3, Vector3)>();
        Vector3 from = level.Hero.Transform.Position;
        for (WayPoint? w = level.InitialWayPoint; w is not null; w = w.nextWayPoint)
        {
            Navigation.CalculatePath(from, w.Position, path);
            for (int i = 1; i < path.CornerCount; i++) legs.Add((path[i - 1], path[i]));
            from = w.Position;
        }
        foreach (SceneObject s in level.Skeletons)
        {
            Vector3 p = s.Transform.Position;
            float best = 99; Vector3 near = default;
            foreach (var (a, b) in legs)
            {
                // t is the share of the leg at which the closest point lies, held to 0..1 so it
                // stays between the corners. For p 3 m along a 4 m leg, t = 12 / 16 = 0.75; the
                // 1e-6 floor avoids dividing by zero on an empty leg.
                Vector3 ab = b - a; float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                Vector3 q = a + ab * t; float d = Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(q.X, 0, q.Z));
                if (d < best) { best = d; near = q; }
            }
            _out.WriteLine($"{aScene} {s.Name} {p} clearance {best:0.00} nearest way point {near}");
        }
    }
}
