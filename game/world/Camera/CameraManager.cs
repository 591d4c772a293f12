/*
 * Turns a yaw (mouseX), a pitch (mouseY) and a smoothed distance into a camera position round the
 * target. ApplyInput and the View setter only change the angles; OnLateFrame then limits the
 * pitch, eases distance and position, keeps clear of the ground and aims. OnStart sets both angles
 * itself, so a preset's angles last only when View is set after it.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// A stand-alone orbit camera round a target, with mouse input and three preset views; independent of the
/// camera system. Nothing in the game drives it: a scene that wants it calls <see cref="ApplyInput"/> and sets <see cref="View"/>.
/// </summary>
public class CameraManager : Component, ILateFrameUpdate
{
    public enum CameraView
    {
        Free = 0,
        LeftSide = 1,
        RightSide = 2,
    }

    public Transform? target;
    public float distance;
    public float minDistance = 5f;
    public float maxDistance = 13f;
    public float horizontalMouseSensitivity = 5f;
    public float verticalMouseSensitivity = 5f;
    public float verticalMinAngle = -40f;
    public float verticalMaxAngle = 80f;
    public float smoothing = 0.05f;
    public float distanceSmoothing = 0.05f;
    public bool followTargetsRotation;
    public bool limitRotation;
    public Vector3 offset;
    public float mouseX;
    public float mouseY;

    private CameraView _view = CameraView.Free;
    private float _wantedDistance;
    private float _distanceVelocity;
    private Vector3 _velocity;
    private bool _firstPlacement = true;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    public CameraView View
    {
        get => _view;
        set
        {
            // Setting the current view again leaves the angles where the mouse has moved them.
            if (value == _view)
                return;
            _view = value;
            if (value == CameraView.RightSide)
                (mouseX, mouseY) = (-60f, 34f);
            else if (value == CameraView.LeftSide)
                (mouseX, mouseY) = (60f, 34f);
        }
    }

    protected override void OnStart()
    {
        distance = Math.Clamp(distance, minDistance, maxDistance);
        // Assigned only here, so a later change to distance eases back to this starting value.
        _wantedDistance = distance;
        mouseX = -90f;
        mouseY = 20f;
    }

    /// <summary>
    /// The first placement after enabling jumps straight to the orbit instead of gliding from a
    /// stale position.
    /// </summary>
    protected override void OnEnable() => _firstPlacement = true;

    public void ApplyInput(Vector2 aAxis)
    {
        mouseX += horizontalMouseSensitivity * aAxis.X;
        mouseY -= verticalMouseSensitivity * aAxis.Y;
        // The platform has no mouse axes: the pointer's travel since the last call stands in, a tenth per pixel.
        Vector2 pointer = Input.PointerPosition;
        if (Input.GetPointerButton(0) && _hasLastPointer)
        {
            Vector2 delta = (pointer - _lastPointer) * 0.1f;
            mouseX += horizontalMouseSensitivity * delta.X;
            mouseY -= verticalMouseSensitivity * delta.Y;
        }
        // Stored even with the button up, so a new drag starts from the pointer's present place
        // and does not jump.
        _lastPointer = pointer;
        _hasLastPointer = true;
        if (limitRotation && _view != CameraView.Free)
        {
            float t = Time.DeltaTime * 10f;
            // Eases yaw back into 60..120 or, when negative, -120..-60; yaw 40 with t 0.2 becomes
            // 40 + 20 * 0.2 = 44.
            if (mouseX >= 0f && (mouseX < 60f || mouseX > 120f))
                mouseX += ((mouseX < 60f ? 60f : 120f) - mouseX) * t;
            else if (mouseX < 0f && (mouseX > -60f || mouseX < -120f))
                mouseX += ((mouseX > -60f ? -60f : -120f) - mouseX) * t;
        }
    }

    public void OnLateFrame()
    {
        if (target is null)
            return;
        float dt = Time.DeltaTime;
        // The remainder keeps its sign, so 370 becomes 10 before the clamp.
        mouseY %= 360f;
        mouseY = Math.Clamp(mouseY, verticalMinAngle, verticalMaxAngle);
        distance = Math.Clamp(Damping.SmoothDamp(distance, _wantedDistance, ref _distanceVelocity, distanceSmoothing, dt), minDistance, maxDistance);
        Quaternion rotation = Rotations.Euler(mouseY, mouseX, 0f);
        // Only the target's yaw is added, so its pitch and roll never tilt the orbit.
        if (followTargetsRotation)
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, target.EulerAngles.Y * Rotations.DegToRad) * rotation;
        Vector3 wanted = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        Vector3 position = _firstPlacement ? wanted : Damping.SmoothDamp(Transform.Position, wanted, ref _velocity, smoothing, dt);
        _firstPlacement = false;
        // Ground less than one unit below lifts the camera to one unit above the hit point.
        if (Physics.Raycast(position, -Vector3.UnitY, out RaycastHit hit, 1f))
            position = hit.Point + Vector3.UnitY;
        Transform.Position = position;
        // The offset moves only the point looked at, not the orbit's centre.
        Transform.LookAt(target.Position + offset);
    }
}
