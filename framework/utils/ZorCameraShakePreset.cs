using System.Numerics;
using Platform.Assets;

namespace Velkor.Cameras;

/// <summary>A named shake: how many periods, how far and how much it turns, how fast it decays. Found by its asset name.</summary>
public sealed class ZorCameraShakePreset : SettingsAsset
{
    public ZorCameraShake.ShakeType shakeType = ZorCameraShake.ShakeType.CameraMatrix;
    public int numShakes = 2;
    public Vector3 shakeAmount = Vector3.One;
    public Vector3 rotationAmount = Vector3.One;
    public float distance = 0.1f;
    public float speed = 50f;
    public float decay = 0.2f;
    public bool ignoreTimeScale;
    public bool rumble;
    public int motorId;
    public float motorForce;
    public float motorDuration;
}
