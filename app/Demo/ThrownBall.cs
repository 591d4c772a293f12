using System.Numerics;
using Platform.Core;
using Platform.Kits.Breakable;
using Platform.Kits.Cleaver;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace BrelmontApp.Demo;

/// <summary>
/// A thrown ball. The first thing it hits takes the blow: a skeleton's limb goes limp, a breakable body
/// falls apart, a mesh with a <see cref="Cleaver"/> breaks at the contact point. The blow is dealt in the
/// frame after the contact, not inside the physics step that reported it, since it makes and removes bodies.
/// </summary>
public sealed class ThrownBall : Component, IContactHandler, IFrameUpdate
{
    public float lifetime = 8f;

    /// <summary>Pieces broken off fly apart at this speed, in metres per second.</summary>
    public float scatterSpeed = 1.5f;

    public int breakPieces = 3;

    private Collider? _struck;
    private Vector3 _point;
    private Vector3 _velocity;
    private bool _spent;
    private float _age;

    /// <summary>What took the blow, once dealt.</summary>
    public Collider? Struck => _spent ? _struck : null;

    public void OnContactEnter(Contact aContact)
    {
        if (_spent || _struck is not null)
            return;
        _struck = aContact.OtherCollider;
        _point = aContact.FirstPoint.Point;
        _velocity = -aContact.RelativeVelocity;
    }

    public void OnFrame()
    {
        if (_struck is not null && !_spent)
        {
            _spent = true;
            Strike(_struck);
        }
        _age += Time.DeltaTime;
        if (_age >= lifetime)
            SceneObject.Destroy();
    }

    private void Strike(Collider aCollider)
    {
        if (aCollider.IsDestroyed || !aCollider.SceneObject.ActiveInHierarchy)
            return;
        Rigidbody? ball = Get<Rigidbody>();
        Vector3 impulse = _velocity * (ball?.Mass ?? 1f);
        if (DemoSkeleton.TryFind(aCollider, out DemoSkeleton? skeleton, out Muscle? muscle))
        {
            skeleton!.Hit(muscle!, impulse, _point);
            return;
        }
        if (aCollider.SceneObject.GetInParents<BreakableBody>() is { IsActivated: false } breakable)
        {
            breakable.Activate();
            aCollider.AttachedRigidbody?.AddForceAtPosition(impulse * 0.5f, _point, ForceMode.Impulse);
            return;
        }
        if (aCollider.Get<Cleaver>() is { } cleaver)
        {
            Vector3 push = _velocity.LengthSquared() > 1e-6f ? Vector3.Normalize(_velocity) : Vector3.Zero;
            foreach (SceneObject piece in cleaver.Break(_point, breakPieces))
            {
                if (piece.Get<Rigidbody>() is not { } body || piece.Get<Cleaver>() is not { } part)
                    continue;
                Vector3 away = part.Centre - _point;
                away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
                body.AddForce((away + push) * scatterSpeed, ForceMode.VelocityChange);
            }
        }
    }
}
