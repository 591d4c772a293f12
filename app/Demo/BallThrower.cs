using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace BrelmontApp.Demo;

/// <summary>
/// On the camera: a click (pointer button 0) throws a ball from the camera at the point under the cursor,
/// on the arc that lands it there. Listed targets are also thrown at by script, one every
/// <see cref="scriptInterval"/> frames from <see cref="scriptStartFrame"/>, for unattended runs and screenshots.
/// </summary>
public sealed class BallThrower : Component, IFrameUpdate
{
    public float ballSpeed = 30f;

    public float ballRadius = 0.16f;

    public float ballMass = 3f;

    /// <summary>Layer of the balls, left out of the aiming ray so a ball in flight does not catch the next throw.</summary>
    public int ballLayer = 9;

    /// <summary>How far the aiming ray looks, in metres; past that the ball flies at a point that far along it.</summary>
    public float aimDistance = 120f;

    public Color ballColor = new(0.25f, 0.27f, 0.32f);

    public Transform[] scriptTargets = Array.Empty<Transform>();

    public int scriptStartFrame = 60;

    public int scriptInterval = 45;

    private Camera? _camera;
    private int _scripted;

    public int ThrowCount { get; private set; }

    protected override void OnCreate()
    {
        _camera = Get<Camera>();
        if (_camera is null)
            Log.Warning($"BallThrower on '{Name}': no Camera beside it, so clicks can't aim; only scripted throws fly.", this);
    }

    public void OnFrame()
    {
        if (_camera is not null && Input.GetPointerButtonDown(0))
            ThrowAtScreenPoint(Input.PointerPosition);
        if (_scripted < scriptTargets.Length && Time.FrameCount >= scriptStartFrame + (long)_scripted * scriptInterval)
        {
            Transform? target = scriptTargets[_scripted++];
            if (target is not null && target.SceneObject.ActiveInHierarchy)
                ThrowAt(target.Position);
        }
    }

    /// <summary>Throws at what the screen pixel (y up) shows.</summary>
    public void ThrowAtScreenPoint(Vector2 aPixel)
    {
        if (_camera is null)
            return;
        Ray ray = _camera.ScreenPointToRay(aPixel);
        int mask = ~Physics.LayerMask(ballLayer);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, aimDistance, mask))
        {
            ThrowAt(ray.GetPoint(aimDistance));
            return;
        }
        // A walking skeleton moves on while the ball flies: aim where the point under the cursor will be.
        Vector3 target = hit.Point;
        if (hit.Rigidbody is { IsKinematic: false } body)
            target += body.Velocity * FlightTime(target);
        ThrowAt(target);
    }

    private float FlightTime(Vector3 aTarget) => Vector3.Distance(Transform.Position, aTarget) / MathF.Max(ballSpeed, 1f);

    public void ThrowAt(Vector3 aTarget)
    {
        Vector3 eye = Transform.Position;
        Vector3 toTarget = aTarget - eye;
        float distance = toTarget.Length();
        if (!(distance > 0.5f) || !float.IsFinite(distance))
            return;
        Vector3 start = eye + toTarget / distance * 0.5f;
        float speed = ballSpeed > 1f ? ballSpeed : 1f;
        float time = (distance - 0.5f) / speed;
        // Aimed above the target by what gravity takes away over the flight.
        Vector3 velocity = (aTarget - start) / time - 0.5f * Physics.Gravity * time;

        var ball = new SceneObject("Ball") { Layer = ballLayer };
        ball.Transform.Position = start;
        ball.Transform.LocalScale = new Vector3(ballRadius * 2f);
        MeshRenderer look = ball.Add<MeshRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.Material = new Material { Color = ballColor, Smoothness = 0.8f };
        ball.Add<SphereCollider>().Radius = 0.5f;
        Rigidbody body = ball.Add<Rigidbody>();
        body.Mass = ballMass;
        body.ContinuousCollision = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Velocity = velocity;
        ball.Add<ThrownBall>();
        ThrowCount++;
    }
}
