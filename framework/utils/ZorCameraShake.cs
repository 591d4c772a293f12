using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Velkor.Cameras;

/// <summary>
/// Shakes cameras with a decaying sinusoidal offset of position and rotation. Shakes come from named
/// presets; several may run on one camera at once and are averaged.
/// </summary>
// The settings fields are named as in the presets (shakeType beside the ShakeType enum).
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Authored field names")]
public sealed partial class ZorCameraShake : Component
{
    public enum ShakeType
    {
        CameraMatrix = 0,
        LocalPosition = 1,
    }

    public delegate void ShakeDelegate(ZorCameraShake aShake);

    public delegate void ShakeRumbleDelegate(int aMotorId, float aForce, float aDuration);

    public delegate void ShakeOffsetDelegate(Vector3 aPositionOffset, Quaternion aRotationOffset);

    public const float MIN_SHAKE_VALUE = 0.001f;
    public const float MIN_ROTATION_VALUE = 0.001f;

    public event ShakeDelegate? EventStartShaking;
    public event ShakeDelegate? EventEndShaking;
    public event ShakeDelegate? EventPreShake;
    public event ShakeDelegate? EventPostShake;
    public event ShakeRumbleDelegate? EventRumble;
    public event ShakeOffsetDelegate? EventShakeOffset;

    public List<Camera> cameras = new();
    public List<ZorCameraShakePreset> presets = new();

    public ShakeType shakeType = ShakeType.CameraMatrix;
    public int numShakes = 2;
    public Vector3 shakeAmount = Vector3.One;
    public Vector3 rotationAmount = Vector3.One;
    public float distance = 0.1f;
    public float speed = 50f;
    public float decay = 0.2f;
    public bool multiplyByTimeScale = true;
}
