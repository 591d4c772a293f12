namespace Platform.Animation;

/// <summary>
/// The bones the procedural clips move. The animator finds each under its object by the same name
/// ("Hips", "LeftUpperLeg", ...); a missing bone is simply not moved.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    RightUpperArm,
    RightLowerArm,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
