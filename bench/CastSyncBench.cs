using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Bench;

/// <summary>
/// A step's ground checks: each of 15 walkers moves a little, then casts a sphere down, so every cast first takes
/// in a moved pose. The level holds 400 static boxes and each walker 12 kinematic bones: a cast that looks at every
/// body and collider, not only the walker that moved, shows here. Goal: 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class CastSyncBench
{
    private const int WalkerLayer = 11;

    private readonly List<Transform> _walkers = new();
    private float _sway = 0.01f;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (int i = 0; i < 400; i++)
        {
            var box = new SceneObject($"Block{i}");
            box.Transform.Position = new Vector3(-40 + (i % 20) * 4f, -0.5f, -40 + (i / 20) * 4f);
            box.Add<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        }
        for (int i = 0; i < 15; i++)
        {
            var walker = new SceneObject($"Walker{i}") { Layer = WalkerLayer };
            walker.Transform.Position = new Vector3(-28 + i * 4f, 1f, 0f);
            walker.Add<CapsuleCollider>().Height = 2f;
            walker.Add<Rigidbody>().IsKinematic = true;
            for (int b = 0; b < 12; b++)
            {
                var bone = new SceneObject($"Bone{b}", walker.Transform) { Layer = WalkerLayer };
                bone.Transform.LocalPosition = new Vector3(0, -0.8f + b * 0.14f, 0.3f);
                bone.Add<SphereCollider>().Radius = 0.06f;
                bone.Add<Rigidbody>().IsKinematic = true;
            }
            _walkers.Add(walker.Transform);
        }
        PhysicsWorld.Current.Step(Time.FixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public int GroundChecksOfMovingWalkers()
    {
        _sway = -_sway;
        int found = 0;
        for (int i = 0; i < _walkers.Count; i++)
        {
            Transform walker = _walkers[i];
            walker.Position += new Vector3(_sway, 0f, 0f);
            if (Physics.SphereCast(walker.Position, 0.3f, -Vector3.UnitY, out _, 2f, ~(1 << WalkerLayer)))
                found++;
        }
        return found;
    }
}
