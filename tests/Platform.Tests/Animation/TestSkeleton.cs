/*
 * Builds the bone tree that the animation and aiming tests work on and finds bones in it by name.
 * Build creates parents before children, since Bone needs the parent's transform, and sets
 * positions only, so tests can take identity as the rest rotation. The character faces +Z with its
 * left side at -X.
 */
using System.Numerics;
using Platform.Scene;

namespace PlatformTests.Animation;

/// <summary>A humanoid bone tree, standing on the origin in its rest pose, arms hanging.</summary>
internal static class TestSkeleton
{
    public static SceneObject Build(string aName = "Character")
    {
        var root = new SceneObject(aName);
        Transform hips = Bone("Hips", root.Transform, new Vector3(0f, 0.95f, 0f));
        Transform spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.25f, 0f));
        Bone("Head", chest, new Vector3(0f, 0.3f, 0f));
        // The shoulders sit at 0.95 + 0.1 + 0.25 + 0.2 = 1.5, which leaves the hands at 1.5 - 0.28
        // - 0.25 = 0.97.
        Transform leftArm = Bone("LeftUpperArm", chest, new Vector3(-0.2f, 0.2f, 0f));
        Transform leftForearm = Bone("LeftLowerArm", leftArm, new Vector3(0f, -0.28f, 0f));
        Bone("LeftHand", leftForearm, new Vector3(0f, -0.25f, 0f));
        Transform rightArm = Bone("RightUpperArm", chest, new Vector3(0.2f, 0.2f, 0f));
        Transform rightForearm = Bone("RightLowerArm", rightArm, new Vector3(0f, -0.28f, 0f));
        Bone("RightHand", rightForearm, new Vector3(0f, -0.25f, 0f));
        Leg("Left", hips, -0.1f);
        Leg("Right", hips, 0.1f);
        return root;
    }

    /// <summary>
    /// Throws instead of returning null, so a misspelt bone fails at the lookup.
    /// </summary>
    public static Transform Find(SceneObject aRoot, string aName) => FindIn(aRoot.Transform, aName)
        ?? throw new InvalidOperationException($"no bone {aName}");

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match.
    /// </summary>
    private static Transform? FindIn(Transform aParent, string aName)
    {
        if (aParent.Name == aName)
            return aParent;
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            if (FindIn(aParent.GetChild(i), aName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The offsets add up to the hip height, 0.05 + 0.45 + 0.45 = 0.95, so the feet rest at height
    /// 0.
    /// </summary>
    private static void Leg(string aSide, Transform aHips, float aX)
    {
        Transform upper = Bone(aSide + "UpperLeg", aHips, new Vector3(aX, -0.05f, 0f));
        Transform lower = Bone(aSide + "LowerLeg", upper, new Vector3(0f, -0.45f, 0f));
        Bone(aSide + "Foot", lower, new Vector3(0f, -0.45f, 0f));
    }

    private static Transform Bone(string aName, Transform aParent, Vector3 aLocalPosition)
    {
        var bone = new SceneObject(aName, aParent);
        bone.Transform.LocalPosition = aLocalPosition;
        return bone.Transform;
    }
}
