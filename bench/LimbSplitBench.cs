using Brelmont.Combat;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Kits.Cleaver;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Bench;

/// <summary>
/// A bullet's break of one skeleton limb, as the game does it: the cleaver's cut, the pieces with their colliders
/// and hulls, the cut faces in marrow and the push apart, with the pools warm (pieces of earlier breaks cleared
/// away, as a level's unload does). Each break turns its cuts at random, so piece sizes vary as in play.
/// </summary>
[MemoryDiagnoser]
public class LimbSplitBench
{
    // About the breaks of one level, whose pieces go together when it unloads.
    private const int LimbsPerIteration = 16;

    private readonly HeadlessHost _host = new();
    private readonly SceneObject[] _limbs = new SceneObject[LimbsPerIteration];
    private SceneObject _template = null!;
    private Transform _trash = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Rand.Seed(3);
        _trash = new SceneObject(EnemyPart.TrashContainerName).Transform;
        _template = Limb();
        // Warm-up: enough breaks cleared away that the pools hold what later breaks ask for.
        for (int round = 0; round < 16; round++)
        {
            MakeLimbs();
            for (int i = 0; i < LimbsPerIteration; i++)
                BreakALimb();
            ClearPieces();
        }
    }

    [IterationSetup]
    public void MakeLimbs()
    {
        for (int i = 0; i < LimbsPerIteration; i++)
        {
            _limbs[i] = SceneObject.Instantiate(_template, new Vector3(i * 0.5f, 1f, 0f), Quaternion.Identity);
            _limbs[i].SetActive(true);
        }
        _host.Step();
        _next = 0;
    }

    [Benchmark]
    [InvocationCount(LimbsPerIteration)]
    public int BreakALimb()
    {
        SceneObject limb = _limbs[_next++];
        return limb.Get<Cleaver>()!.Break(limb.Transform.TransformPoint(new Vector3(0.02f, -0.18f, 0.05f))).Length;
    }

    [IterationCleanup]
    public void ClearPieces()
    {
        for (int i = _trash.ChildCount - 1; i >= 0; i--)
            _trash.GetChild(i).SceneObject.Destroy();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>A shin bone as the skeleton template has its limbs: its own kinematic body, a hull, a cleaver and the part.</summary>
    private static SceneObject Limb()
    {
        var limb = new SceneObject("Shin") { Layer = 8 };
        limb.SetActive(false);
        limb.Add<MeshRenderer>().Material = new Material { Name = "Bone" };
        limb.Add<ConvexMeshCollider>();
        limb.Add<Rigidbody>().IsKinematic = true;
        BoneMesh bone = limb.Add<BoneMesh>();
        bone.shape = BoneShape.LongBone;
        bone.length = 0.42f;
        bone.radius = 0.05f;
        bone.knob = 0.075f;
        limb.Add<Cleaver>();
        EnemyPart part = limb.Add<EnemyPart>();
        part.cutMaterial = new Material { Name = "Marrow" };
        part.pieceLayer = 11;
        part.applyForceMask = 1 << 11;
        return limb;
    }
}
