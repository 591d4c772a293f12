/*
 * Times one frame of a headless scene holding ten animated bone hierarchies, optionally with aim
 * IK or a ragdoll on each. Setup builds the skeletons, adds the components the parameter asks for
 * and runs the scene for a while; the benchmark then steps the same host once per call. Bones are
 * tied to the IK by name alone: the builder names them and a recursive search finds them again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Kits.AimIK;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace Bench;

/// <summary>One frame of ten walking skeletons: animators alone, with aim IK on top, or with a ragdoll following.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private const int Skeletons = 10;

    private readonly HeadlessHost _host = new();

    public enum Extra
    {
        None,
        AimIK,
        Ragdoll,
    }

    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs, so each value gets a scene built for it.
    /// </summary>
    [Params(Extra.None, Extra.AimIK, Extra.Ragdoll)]
    public Extra With { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        // Layer 8 is the one the characters are given below. Turning off its collision with itself
        // keeps bodies on that layer from hitting one another.
        if (With == Extra.Ragdoll)
            Physics.SetLayerCollision(8, 8, false);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 1.5f, 20f);
        for (int i = 0; i < Skeletons; i++)
        {
            SceneObject character = BuildSkeleton(i);
            var animator = character.Add<Animator>();
            // Spreads the inputs so the animators don't all blend alike: forward goes from 0.3 to
            // 0.93, and turn cycles through -0.2, 0 and 0.2.
            animator.SetFloat(Animator.ForwardId, 0.3f + 0.07f * i);
            animator.SetFloat(Animator.TurnId, (i % 3 - 1) * 0.2f);
            if (With == Extra.Ragdoll)
            {
                character.Layer = 8;
                character.Add<RagdollController>();
            }
            if (With == Extra.AimIK)
            {
                var aim = character.Add<AimIK>();
                aim.weapon = Find(character.Transform, "Weapon");
                aim.target = target.Transform;
                // Runs from parent to child along the chain that carries the weapon. The
                // null-forgiving marks hold only while these names match those in BuildSkeleton,
                // since Find gives null for an unknown name.
                aim.bones =
                [
                    new AimBone(Find(character.Transform, "Spine")!, 0.3f),
                    new AimBone(Find(character.Transform, "Chest")!, 0.5f, 30f),
                    new AimBone(Find(character.Transform, "RightUpperArm")!),
                ];
            }
        }
        // Keeps start-up work and the first frames out of the measurement.
        _host.Run(120);
    }

    /// <summary>
    /// Each call goes on from the pose the last one left; nothing is rewound between calls.
    /// </summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>
    /// Makes 17 bones under a root, with the roots 2 units apart along x. The offsets add up so
    /// that the feet end at root height: 0.95 - 0.05 - 0.45 - 0.45 = 0.
    /// </summary>
    private static SceneObject BuildSkeleton(int aIndex)
    {
        var root = new SceneObject("Skeleton" + aIndex);
        root.Transform.Position = new Vector3(aIndex * 2f, 0f, 0f);
        Transform hips = Bone("Hips", root.Transform, new Vector3(0f, 0.95f, 0f));
        Transform spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.25f, 0f));
        Bone("Head", chest, new Vector3(0f, 0.3f, 0f));
        // The sign of x mirrors the limbs, putting the left upper arm at -0.2 and the right one at
        // 0.2.
        foreach ((string side, float x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Transform arm = Bone(side + "UpperArm", chest, new Vector3(0.2f * x, 0.2f, 0f));
            Transform forearm = Bone(side + "LowerArm", arm, new Vector3(0f, -0.28f, 0f));
            Transform hand = Bone(side + "Hand", forearm, new Vector3(0f, -0.25f, 0f));
            if (x > 0f)
                Bone("Weapon", hand, new Vector3(0f, 0f, 0.1f));
            Transform thigh = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.05f, 0f));
            Transform shin = Bone(side + "LowerLeg", thigh, new Vector3(0f, -0.45f, 0f));
            Bone(side + "Foot", shin, new Vector3(0f, -0.45f, 0f));
        }
        return root;
    }

    private static Transform Bone(string aName, Transform aParent, Vector3 aLocalPosition)
    {
        var bone = new SceneObject(aName, aParent);
        bone.Transform.LocalPosition = aLocalPosition;
        return bone.Transform;
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null when the name is nowhere below.
    /// </summary>
    private static Transform? Find(Transform aParent, string aName)
    {
        if (aParent.Name == aName)
            return aParent;
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            if (Find(aParent.GetChild(i), aName) is { } found)
                return found;
        }
        return null;
    }
}
