using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// A component beside an <see cref="Animator"/> that takes its root motion instead of the transform.
/// The position delta is in world space; the rotation delta turns about the object's own axes
/// (apply it as rotation × delta).
/// </summary>
public interface IRootMotionReceiver
{
    void OnRootMotion(Vector3 aDeltaPosition, Quaternion aDeltaRotation);
}
