/*
 * Builds a physics body for each humanoid bone found under the skeleton and joins the bodies into
 * a ragdoll. Build looks up the bones, settles mass and layer, then walks the recipe table: Extent
 * measures a bone, MakeBody gives it a collider and a Rigidbody, and FindParentMuscle links the
 * new Muscle to the nearest one above it. Once all the bodies exist and the physics world has been
 * flushed, Join adds the constraints. The recipe order matters, because a muscle can only find a
 * parent already in _muscles.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Kits.Ragdoll;

using Physics = Platform.Physics.Physics;

public sealed partial class RagdollController
{
    /// <summary>How each bone's body is made: its share of the mass, its thickness and its joint to the parent body.</summary>
    private readonly record struct BodyRecipe(HumanBone Bone, HumanBone? End, float MassShare, float Thickness, bool Box,
        float Cone, float Twist, bool Hinge = false, float HingeMin = 0f, float HingeMax = 0f);

    // Parents before children. Thickness is the capsule radius (or box depth) as a share of the bone's length.
    // Elbows and knees are hinges about the character's right axis: elbows fold forwards, knees backwards.
    private static readonly BodyRecipe[] _recipes =
    [
        new(HumanBone.Hips, HumanBone.Spine, 0.15f, 1.2f, true, 0f, 0f),
        new(HumanBone.Spine, HumanBone.Chest, 0.10f, 0.4f, false, 40f, 20f),
        new(HumanBone.Chest, HumanBone.Head, 0.15f, 0.6f, true, 40f, 20f),
        new(HumanBone.Head, null, 0.08f, 0.5f, false, 45f, 40f),
        new(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, 0.03f, 0.17f, false, 85f, 45f),
        new(HumanBone.LeftLowerArm, null, 0.02f, 0.16f, false, 0f, 0f, true, -150f, 0f),
        new(HumanBone.RightUpperArm, HumanBone.RightLowerArm, 0.03f, 0.17f, false, 85f, 45f),
        new(HumanBone.RightLowerArm, null, 0.02f, 0.16f, false, 0f, 0f, true, -150f, 0f),
        new(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, 0.12f, 0.15f, false, 110f, 20f),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftFoot, 0.06f, 0.12f, false, 0f, 0f, true, 0f, 160f),
        new(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 0.12f, 0.15f, false, 110f, 20f),
        new(HumanBone.RightLowerLeg, HumanBone.RightFoot, 0.06f, 0.12f, false, 0f, 0f, true, 0f, 160f),
    ];

    /// <summary>
    /// Enum.GetNames sorts by value, and Build stores each found bone at its name's position but
    /// reads it back by (int)HumanBone, so the enum's values must run from 0 without gaps. The
    /// names are also the search keys for the skeleton's bones.
    /// </summary>
    private static readonly string[] _boneNames = Enum.GetNames<HumanBone>();

    /// <summary>
    /// Needs _muscles to be empty, since each muscle's Index is the list's count when it is added.
    /// If no recipe bone is found it returns before making _bodiesRoot or any muscle.
    /// </summary>
    private void Build()
    {
        Transform skeleton = target ?? Transform;
        var bones = new Transform?[_boneNames.Length];
        for (int i = 0; i < bones.Length; i++)
            bones[i] = BoneSearch.FindBelow(skeleton, _boneNames[i]);

        // Sums only the bones that exist, so that dividing by it spreads the whole mass over them.
        // The full table adds up to 0.94, not 1: at 70 kg the hips weigh 70 * 0.15 / 0.94, about
        // 11.2 kg.
        float shares = 0f;
        foreach (BodyRecipe recipe in _recipes)
        {
            if (bones[(int)recipe.Bone] is not null)
                shares += recipe.MassShare;
        }
        if (shares <= 0f)
        {
            Log.Warning($"Ragdoll on '{Name}': no humanoid bones (\"Hips\", \"Spine\", ...) under '{skeleton.Name}'; it has no bodies.", this);
            return;
        }
        // Zero, negative, infinite or NaN totals fall back to 70.
        float mass = totalMass > 0f && float.IsFinite(totalMass) ? totalMass : 70f;
        int layer = boneLayer is >= 0 and <= 31 ? boneLayer : SceneObject.Layer;
        if (Physics.GetLayerCollision(layer, layer))
            Log.Warning($"Ragdoll on '{Name}': layer {layer} collides with itself, so neighbouring bodies will push each other apart; turn that off in the layer matrix.", this);

        _bodiesRoot = new SceneObject(SceneObject.Name + " Ragdoll");
        // Into this object's scene, as a root of its own: moving the character must not move the bodies.
        _bodiesRoot.Transform.SetParent(Transform, false);
        _bodiesRoot.Transform.SetParent(null, false);
        // With the root at the origin and unrotated, the bodies are not offset by where the
        // character stands.
        _bodiesRoot.Transform.LocalPosition = Vector3.Zero;
        _bodiesRoot.Transform.LocalRotation = Quaternion.Identity;

        Vector3 right = skeleton.Right;
        foreach (BodyRecipe recipe in _recipes)
        {
            Transform? bone = bones[(int)recipe.Bone];
            if (bone is null)
                continue;
            (Vector3 direction, float length) = Extent(recipe, bone, bones);
            Rigidbody body = MakeBody(recipe, bone, direction, length, mass * recipe.MassShare / shares, layer, bones);
            Muscle? parent = FindParentMuscle(bone);
            var muscle = new Muscle(this, _muscles.Count, recipe.Bone, bone, body, parent);
            _muscles.Add(muscle);
        }

        // Join reads the JitterBody at both ends and gives up if either is null, so the flush has
        // to stand between making the bodies and joining them.
        PhysicsWorld.Current.Flush();
        foreach (Muscle muscle in _muscles)
        {
            if (muscle.Parent is not null)
                Join(muscle, _recipes[RecipeIndex(muscle.Bone)], right, bones);
        }
    }

    /// <summary>Where the bone points and how long it is: to its next bone, or to its child, or as far as its parent reaches.</summary>
    private static (Vector3 Direction, float Length) Extent(in BodyRecipe aRecipe, Transform aBone, Transform?[] aBones)
    {
        Vector3 start = aBone.Position;
        Transform? end = aRecipe.End is { } next ? aBones[(int)next] : null;
        if (end is null && aBone.ChildCount > 0)
            end = aBone.GetChild(0);
        Vector3 span = end is not null ? end.Position - start : Vector3.Zero;
        // The limit is on the squared length, so a next bone closer than 1 mm counts as missing
        // and the parent decides instead.
        if (span.LengthSquared() > 1e-6f)
            return (Vector3.Normalize(span), span.Length());

        // A bone at the end of its chain: carry on the way its parent points, a little shorter.
        if (aBone.Parent is { } parent)
        {
            Vector3 fromParent = start - parent.Position;
            if (fromParent.LengthSquared() > 1e-6f)
            {
                // A forearm whose elbow lies 0.3 from its parent gets 0.24. The head ignores its
                // parent's direction and takes a fixed length along its own up axis.
                float length = aRecipe.Bone == HumanBone.Head ? 0.25f : 0.8f * fromParent.Length();
                Vector3 direction = aRecipe.Bone == HumanBone.Head ? aBone.Up : Vector3.Normalize(fromParent);
                return (direction, length);
            }
        }
        return (aBone.Up, 0.2f);
    }

    private Rigidbody MakeBody(in BodyRecipe aRecipe, Transform aBone, Vector3 aDirection, float aLength, float aMass, int aLayer, Transform?[] aBones)
    {
        var obj = new SceneObject(aBone.Name, _bodiesRoot!.Transform) { Layer = aLayer };
        // The body takes the bone's exact pose, which is why the collider's centre below can be
        // worked out in the bone's local axes.
        obj.Transform.SetPositionAndRotation(aBone.Position, aBone.Rotation);

        // The collider sits on the body's own object, along the local axis nearest the bone's direction:
        // rigs point their bones along an axis, and a child shape object would cost a compound shape.
        Vector3 localDirection = Vector3.Transform(aDirection, Quaternion.Inverse(aBone.Rotation));
        Vector3 along = Vector3.Abs(localDirection);
        // Ties go to Y: (0.7, 0.7, 0) gives 1. The sign is lost here but kept in the centre, so a
        // bone of 0.4 along -X gets axis 0 and centre (-0.2, 0, 0).
        int axis = along.X > along.Y && along.X > along.Z ? 0 : along.Z > along.Y ? 2 : 1;
        Vector3 center = localDirection * (0.5f * aLength);
        if (aRecipe.Box)
        {
            float width = MathF.Max(SideSpread(aRecipe.Bone, aBones), aLength);
            float length = MathF.Max(aLength, 0.1f);
            float depth = MathF.Max(aLength * aRecipe.Thickness, 0.1f);
            var box = obj.Add<BoxCollider>();
            box.Center = center;
            box.Size = axis switch
            {
                0 => new Vector3(length, width, depth),
                2 => new Vector3(width, depth, length),
                _ => new Vector3(width, length, depth),
            };
        }
        else
        {
            var capsule = obj.Add<CapsuleCollider>();
            // For thick, short bones the height below is held at two radii, which makes a sphere:
            // length 0.25 with thickness 0.5 gives radius 0.125 and height 0.25, not 0.225.
            float radius = MathF.Max(aLength * aRecipe.Thickness, 0.02f);
            capsule.Center = center;
            // The axis number is cast directly, so CapsuleDirection must number X, Y, Z as 0, 1,
            // 2.
            capsule.Direction = (CapsuleDirection)axis;
            capsule.Radius = radius;
            // A little short of the joints, so neighbours barely touch when straight.
            capsule.Height = MathF.Max(0.9f * aLength, 2f * radius);
        }

        var body = obj.Add<Rigidbody>();
        body.Mass = aMass;
        body.AngularDrag = 0.5f;
        return body;
    }

    /// <summary>How far apart the limbs that hang off the hips or chest are.</summary>
    private static float SideSpread(HumanBone aBone, Transform?[] aBones)
    {
        (HumanBone left, HumanBone right) = aBone == HumanBone.Hips
            ? (HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg)
            : (HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        Transform? l = aBones[(int)left];
        Transform? r = aBones[(int)right];
        return l is not null && r is not null ? Vector3.Distance(l.Position, r.Position) : 0.3f;
    }

    private Muscle? FindParentMuscle(Transform aBone)
    {
        // Climbs past bones without a muscle, so a shoulder between chest and upper arm is
        // skipped, and with no chest bone the arm hangs from the spine. Null means nothing above
        // has a body, and Build then leaves the muscle unjoined.
        for (Transform? t = aBone.Parent; t is not null; t = t.Parent)
        {
            for (int i = 0; i < _muscles.Count; i++)
            {
                if (ReferenceEquals(_muscles[i].Target, t))
                    return _muscles[i];
            }
        }
        return null;
    }

    private static int RecipeIndex(HumanBone aBone)
    {
        for (int i = 0; i < _recipes.Length; i++)
        {
            if (_recipes[i].Bone == aBone)
                return i;
        }
        // Not reached from Build, whose muscles all take their bone from a recipe; the result is
        // used as an index unchecked.
        return -1;
    }

    private static void Join(Muscle aMuscle, in BodyRecipe aRecipe, Vector3 aRight, Transform?[] aBones)
    {
        JBody? parentBody = aMuscle.Parent!.Rigidbody.JitterBody;
        JBody? body = aMuscle.Rigidbody.JitterBody;
        // Leaves _socket null, so the muscle reports IsJoined as false.
        if (parentBody is null || body is null)
            return;
        Jitter2.World world = PhysicsWorld.Current.JitterWorld;
        Vector3 anchor = aMuscle.Target.Position;
        (Vector3 direction, _) = Extent(aRecipe, aMuscle.Target, aBones);

        var socket = world.CreateConstraint<BallSocket>(parentBody, body);
        socket.Initialize(anchor.ToJitter());
        aMuscle._socket = socket;
        if (aRecipe.Hinge)
        {
            // Angles count from the pose at build time, and their sign depends on the parent being
            // the first body: swapping the two would fold elbows and knees the wrong way. A hinge
            // sets no _twist.
            var hinge = world.CreateConstraint<HingeAngle>(parentBody, body);
            hinge.Initialize(aRight.ToJitter(), AngularLimit.FromDegree(aRecipe.HingeMin, aRecipe.HingeMax));
            aMuscle._swing = hinge;
            return;
        }
        // The cone limits how far the bone swings from its built direction, and the twist limits
        // its roll about that direction: for the spine, 40 degrees of swing and 20 of roll either
        // way.
        var cone = world.CreateConstraint<ConeLimit>(parentBody, body);
        cone.Initialize(direction.ToJitter(), AngularLimit.FromDegree(0f, aRecipe.Cone));
        aMuscle._swing = cone;
        var twist = world.CreateConstraint<TwistAngle>(parentBody, body);
        twist.Initialize(direction.ToJitter(), direction.ToJitter(), AngularLimit.FromDegree(-aRecipe.Twist, aRecipe.Twist));
        aMuscle._twist = twist;
    }
}
