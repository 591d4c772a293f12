using System.Numerics;

namespace Bench;

/// <summary>
/// The busy level both physics benchmarks build, ours through components and the peer in bare Jitter: 10
/// ragdoll-like sets of 12 jointed bodies, 30 small spheres in flight, a static level of 50 boxes, and 6
/// characters walking in circles, each a dynamic capsule that turns as it goes and carries 10 kinematic limbs
/// that swing. Spheres are thrown again and ragdolls lifted again now and then, so the scene keeps moving
/// instead of falling asleep.
/// </summary>
internal static class PhysicsScene
{
    public const int RagdollLayer = 10;
    public const int WalkerLayer = 11;
    public const int LimbLayer = 12;

    public const int RagdollCount = 10;
    public const int SphereCount = 30;
    public const int BlockCount = 49;
    public const float SphereRadius = 0.05f;
    public const float SphereMass = 0.1f;
    public const float BoneRadius = 0.07f;
    public const float BoneMass = 3f;
    public const float Friction = 0.6f;
    public const float AngularDrag = 0.05f;

    public const float WalkerRadius = 0.3f;
    public const float WalkerHeight = 1.8f;
    public const float WalkerMass = 70f;
    public const float WalkSpeed = 1.5f;
    public const float CircleRadius = 2f;
    public const float LimbRadius = 0.06f;
    public const float LimbHeight = 0.3f;

    /// <summary>Steps before the measured ones, past the first contacts.</summary>
    public const int WarmUpSteps = 200;

    // Bone offsets from the parent bone and each bone's half length; index 0 is the pelvis.
    public static readonly (int Parent, Vector3 Offset, float HalfLength)[] Bones =
    [
        (-1, Vector3.Zero, 0.12f),
        (0, new(0, 0.25f, 0), 0.12f), (1, new(0, 0.25f, 0), 0.12f), (2, new(0, 0.3f, 0), 0.1f),
        (2, new(-0.25f, 0.1f, 0), 0.12f), (4, new(-0.3f, 0, 0), 0.12f),
        (2, new(0.25f, 0.1f, 0), 0.12f), (6, new(0.3f, 0, 0), 0.12f),
        (0, new(-0.12f, -0.3f, 0), 0.16f), (8, new(0, -0.4f, 0), 0.16f),
        (0, new(0.12f, -0.3f, 0), 0.16f), (10, new(0, -0.4f, 0), 0.16f),
    ];

    /// <summary>Where each walker's limbs sit on its capsule, in the capsule's frame.</summary>
    public static readonly Vector3[] Limbs =
    [
        new(-0.35f, 0.4f, 0), new(-0.35f, 0.05f, 0), new(0.35f, 0.4f, 0), new(0.35f, 0.05f, 0),
        new(-0.12f, -0.45f, 0.1f), new(-0.12f, -0.75f, 0.1f), new(0.12f, -0.45f, 0.1f), new(0.12f, -0.75f, 0.1f),
        new(0, 0.55f, 0.2f), new(0, 0.95f, 0),
    ];

    /// <summary>Centres of the walkers' circles, in the gaps between the blocks.</summary>
    public static readonly Vector3[] Circles =
    [
        new(-9, 0, -9), new(-3, 0, -9), new(3, 0, -9), new(9, 0, -9), new(-9, 0, -3), new(9, 0, -3),
    ];

    public static readonly Vector3 FloorSize = new(60, 1, 60);
    public static readonly Vector3 FloorPosition = new(0, -0.5f, 0);
    public static readonly Vector3 BlockSize = new(1.5f, 2f, 1.5f);

    public static Vector3 BlockPosition(int aIndex) => new(-18 + (aIndex % 7) * 6f, 1f, -18 + (aIndex / 7) * 6f);

    public static Quaternion BlockRotation(int aIndex) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, aIndex * 13f * MathF.PI / 180f);

    public static Vector3 RagdollPosition(int aIndex) => new(-9 + aIndex * 2f, 3f, 4f);

    /// <summary>Bones lying across run along X, the others along Y.</summary>
    public static bool BoneAlongX(int aBone) => MathF.Abs(Bones[aBone].Offset.X) > MathF.Abs(Bones[aBone].Offset.Y);

    public static Vector3 ThrowPosition(int aSphere) => new(-15 + aSphere, 1.5f, -20);

    public static Vector3 ThrowVelocity(int aSphere) => new(((aSphere * 7) % 11) - 5, 3, 30);

    public static bool ThrowsAt(int aStep) => aStep % 100 == 0;

    public static bool LiftsAt(int aStep) => aStep % 300 == 0;

    public static readonly Vector3 Lift = new(0, 2f, 0);
    public static readonly Vector3 LiftVelocity = new(0, 2, 1);

    /// <summary>A walker's start on its circle: on the circle's edge, standing on the floor, facing along it.</summary>
    public static Vector3 WalkerStart(int aWalker) => Circles[aWalker] + new Vector3(CircleRadius, WalkerHeight * 0.5f + 0.01f, 0);

    /// <summary>The horizontal velocity that keeps a walker on its circle, from where it is.</summary>
    public static Vector3 WalkVelocity(int aWalker, Vector3 aPosition)
    {
        Vector3 out_ = aPosition - Circles[aWalker];
        out_.Y = 0;
        if (out_.LengthSquared() < 1e-6f)
            return new Vector3(0, 0, WalkSpeed);
        Vector3 radial = Vector3.Normalize(out_);
        var tangent = new Vector3(-radial.Z, 0, radial.X);
        // Steer back towards the circle as well as along it.
        return (tangent + radial * (CircleRadius - out_.Length())) * WalkSpeed;
    }

    /// <summary>Facing along the walk.</summary>
    public static Quaternion Facing(Vector3 aVelocity) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aVelocity.X, aVelocity.Z));

    /// <summary>A limb's swing at a step, as an animation would turn it about its shoulder or hip.</summary>
    public static Quaternion Swing(int aLimb, int aStep) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f * MathF.Sin(aStep * 0.2f + aLimb));
}
