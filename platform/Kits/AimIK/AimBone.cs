using Platform.Scene;
namespace Platform.Kits.AimIK;

/// <summary>One link of an <see cref="AimIK"/> chain.</summary>
public sealed class AimBone
{
    public Transform? transform;

    /// <summary>0 to 1: how much of the remaining turn this bone takes on each pass.</summary>
    public float weight = 1f;

    /// <summary>Most the bone may turn away from its animated pose, in degrees.</summary>
    public float maxAngle = 180f;

    public AimBone() { }

    public AimBone(Transform aTransform, float aWeight = 1f, float aMaxAngle = 180f)
    {
        transform = aTransform;
        weight = aWeight;
        maxAngle = aMaxAngle;
    }
}
