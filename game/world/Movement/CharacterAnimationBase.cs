using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// The character's visual model, a child of its physics object. The body moves in physics steps; the
/// model glides after it each frame (or each step when the animator runs with physics), so it never stutters.
/// </summary>
public abstract class CharacterAnimationBase : Component, ILateFrameUpdate, IPhysicsUpdate
{
    public bool smoothFollow = true;
    public float smoothFollowSpeed = 20f;

    protected bool _animatePhysics;
    private Vector3 _lastPosition;
    private Vector3 _localPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Quaternion _localRotation = Quaternion.Identity;

    protected override void OnStart()
    {
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
        _localPosition = Transform.LocalPosition;
        _localRotation = Transform.LocalRotation;
    }

    public void OnLateFrame()
    {
        if (!_animatePhysics)
            SmoothFollow(Time.DeltaTime);
    }

    public void OnPhysicsStep()
    {
        if (_animatePhysics)
            SmoothFollow(Time.FixedDeltaTime);
    }

    private void SmoothFollow(float aDeltaTime)
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
            return;
        if (smoothFollow)
        {
            float t = Math.Clamp(aDeltaTime * smoothFollowSpeed, 0f, 1f);
            Transform.SetPositionAndRotation(
                Vector3.Lerp(_lastPosition, parent.TransformPoint(_localPosition), t),
                Quaternion.Slerp(_lastRotation, parent.Rotation * _localRotation, t));
        }
        else
        {
            Transform.LocalPosition = _localPosition;
            Transform.LocalRotation = _localRotation;
        }
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
    }
}
