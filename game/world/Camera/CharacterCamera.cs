using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// The game camera: orbits the hero at <see cref="distance"/> with <see cref="offset"/>, its angles re-derived
/// each frame so that it looks at the camera target. The scroll wheel zooms; blocking geometry pulls it in.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Authored field names")]
public class CharacterCamera : Component, IFrameUpdate, IPhysicsUpdate, ILateFrameUpdate
{
    public enum UpdateMode
    {
        EachFrame = 0,
        EachPhysicsStep = 1,
        AfterFrame = 2,
        AfterPhysicsFrame = 3,
    }

    /// <summary>What the camera orbits: the hero, set by the camera system.</summary>
    public Transform? target;

    /// <summary>When set, the camera's rotation follows this object's up axis.</summary>
    public Transform? rotationSpace;

    public UpdateMode updateMode = UpdateMode.AfterFrame;

    /// <summary>What the camera looks at, set by the camera system.</summary>
    public Transform? cameraTarget;

    public bool smoothFollow;

    /// <summary>Orbit-centre offset in the camera's own axes; the level's anchors replace it.</summary>
    public Vector3 offset = new(0f, 1.5f, 0.5f);

    /// <summary>World-space shift of the orbit centre from the hero; a lost level moves it to the middle of the pair.</summary>
    [RuntimeState]
    public Vector3 pivotShift { get; set; }

    public float followSpeed = 10f;
    public float distance = 10f;
    public float minDistance = 4f;
    public float maxDistance = 10f;
    public float zoomSpeed = 10f;
    public float zoomSensitivity = 1f;

    /// <summary>Layer mask of geometry that pushes the camera closer; all layers (-1) turns blocking off.</summary>
    public int blockingLayers;

    public float blockingRadius = 1f;
    public float blockingSmoothTime = 0.1f;
    public float blockedOffset = 0.5f;

    /// <summary>
    /// Band of the horizontal view, degrees. The camera's own field of view is the vertical one for the
    /// portrait screen; a wider screen narrows it so the view spreads no wider than the band (the hero
    /// stays large and low in landscape), a narrower one widens it so a group still fits across.
    /// </summary>
    public float minHorizontalFieldOfView = 19f;
    public float maxHorizontalFieldOfView = 70f;

    /// <summary>Band of the vertical view, degrees, so an extreme window shape still shows the hero.</summary>
    public float minFieldOfView = 40f;
    public float maxFieldOfView = 65f;

    /// <summary>Yaw and pitch, degrees.</summary>
    public float x;
    public float y;

    [RuntimeState]
    public float distanceTarget { get; set; }

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _smoothPosition;
    private Camera? _cam;
    private bool _fixedFrame;
    private float _fixedDeltaTime;
    private Quaternion _r = Quaternion.Identity;
    private Vector3 _lastUp = Vector3.UnitY;
    private float _blockedDistance = 10f;
    private float _blockedDistanceV;
    private float _authoredFieldOfView;

    public Camera? Cam => _cam;

    private bool IsCameraOff => _cam is { Enabled: false };

    protected override void OnCreate()
    {
        _cam = Get<Camera>();
        _authoredFieldOfView = _cam?.FieldOfView ?? 60f;
        Vector3 euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X;
        distanceTarget = distance;
        _smoothPosition = Transform.Position;
        _lastUp = rotationSpace?.Up ?? Vector3.UnitY;
    }

    public void OnFrame()
    {
        if (updateMode == UpdateMode.EachFrame)
            UpdateTransform(Time.DeltaTime);
    }

    public void OnPhysicsStep()
    {
        _fixedFrame = true;
        _fixedDeltaTime += Time.FixedDeltaTime;
        if (updateMode == UpdateMode.EachPhysicsStep)
            UpdateTransform(Time.FixedDeltaTime);
    }

    public void OnLateFrame()
    {
        if (updateMode == UpdateMode.AfterFrame)
        {
            UpdateTransform(Time.DeltaTime);
        }
        else if (updateMode == UpdateMode.AfterPhysicsFrame && _fixedFrame)
        {
            UpdateTransform(_fixedDeltaTime);
            _fixedFrame = false;
            _fixedDeltaTime = 0f;
        }
    }

    /// <summary>Zoom from the wheel, and the orbit angles that look from here at the camera target.</summary>
    public void UpdateAiming()
    {
        if (IsCameraOff || cameraTarget is null)
            return;
        float scroll = Input.GetAxis(Input.ScrollWheelAxis);
        float step = scroll > 0f ? -zoomSensitivity : scroll < 0f ? zoomSensitivity : 0f;
        distanceTarget = Math.Clamp(distanceTarget + step, minDistance, MathF.Max(minDistance, maxDistance));
        Vector3 look = Rotations.ToEuler(Rotations.LookRotation(cameraTarget.Position - Transform.Position, Vector3.UnitY));
        x = look.Y;
        y = look.X;
    }

    /// <summary>
    /// The vertical field of view for a screen of <paramref name="aAspect"/> (width over height): the
    /// authored one, brought into the horizontal band, then into the vertical one.
    /// </summary>
    public float FieldOfViewFor(float aAspect)
    {
        if (!(aAspect > 0f) || !float.IsFinite(aAspect))
            return _authoredFieldOfView;
        // Min of max, not a clamp: a band set the wrong way round must not throw in the frame loop.
        float fitted = MathF.Min(MathF.Max(_authoredFieldOfView, VerticalFor(minHorizontalFieldOfView, aAspect)), VerticalFor(maxHorizontalFieldOfView, aAspect));
        return MathF.Min(MathF.Max(fitted, minFieldOfView), maxFieldOfView);
    }

    private static float VerticalFor(float aHorizontal, float aAspect) =>
        2f * MathF.Atan(MathF.Tan(Math.Clamp(aHorizontal, 1f, 179f) * 0.5f * Rotations.DegToRad) / aAspect) * Rotations.RadToDeg;

    public void UpdateTransform() => UpdateTransform(Time.DeltaTime);

    public void UpdateTransform(float aDeltaTime)
    {
        if (IsCameraOff)
            return;
        if (_cam is not null)
            _cam.FieldOfView = FieldOfViewFor(_cam.Aspect);
        _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * Rotations.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, y * Rotations.DegToRad);
        if (rotationSpace is not null)
        {
            Vector3 up = rotationSpace.Up;
            _r = Rotations.FromTo(_lastUp, up) * _r;
            _rotation = _r * _rotation;
            _lastUp = up;
        }
        if (target is not null)
        {
            distance += (distanceTarget - distance) * zoomSpeed * aDeltaTime;
            _smoothPosition = smoothFollow
                ? Vector3.Lerp(_smoothPosition, target.Position, Math.Clamp(followSpeed * aDeltaTime, 0f, 1f))
                : target.Position;
            Vector3 o = Vector3.Transform(offset, _rotation) + pivotShift;
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, _rotation);
            if (blockingLayers != Physics.AllLayers)
            {
                if (Physics.SphereCast(_smoothPosition + o, blockingRadius, back, out RaycastHit hit, distanceTarget - blockingRadius, blockingLayers))
                    _blockedDistance = Damping.SmoothDamp(_blockedDistance, hit.Distance + blockingRadius * (1f - blockedOffset),
                        ref _blockedDistanceV, blockingSmoothTime, aDeltaTime);
                else
                    _blockedDistance = distanceTarget;
                distance = MathF.Min(distance, _blockedDistance);
            }
            _position = _smoothPosition + o + back * distance;
            Transform.Position = _position;
        }
        Transform.Rotation = _rotation;
    }
}
