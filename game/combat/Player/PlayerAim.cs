using System.Numerics;
using Platform.Kits.AimIK;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>The hero's weapon rig: the aim target his arms point at, the muzzle and the shooting settings.</summary>
public class PlayerAim : Component
{
    /// <summary>Target of the aim solver; put on the aimed point while the pointer is held.</summary>
    public Transform? aimTransform;

    /// <summary>Rest position of the aim target, local to its parent.</summary>
    public Vector3 defaultPos;

    public AimIK? aim;

    /// <summary>The solver weight the arms relax to while the pointer is up.</summary>
    public float aimWeight = 0.5f;

    /// <summary>The muzzle.</summary>
    public Transform? bulletPlace;

    /// <summary>Impulse given to each bullet: its speed is this over the bullet's mass.</summary>
    public float force;

    /// <summary>Shots per second while the pointer is held.</summary>
    public float fireRate;

    /// <summary>Layers the aim ray can hit.</summary>
    public int fireMask;

    /// <summary>Layers the laser's ray can hit.</summary>
    public int laserMask;

    /// <summary>Flashes at the muzzle on every shot, if set.</summary>
    public ParticleSystem? muzzleFlash;

    public int muzzleFlashCount = 6;

    private const float DriftRate = 4f;

    [RuntimeState]
    public List<RaycastHit> points = new();

    [RuntimeState]
    public float FireRateDelay { get; set; }

    /// <summary>The beam while the laser is on; it keeps referring to a returned beam until the next one.</summary>
    [RuntimeState]
    public PlayerLaser? CurrentLaser { get; set; }

    [RuntimeState]
    public RaycastHit FirstHit { get; set; }

    [RuntimeState]
    public RaycastHit LastHit { get; set; }

    [RuntimeState]
    public bool IsEnter { get; set; }

    [RuntimeState]
    public bool IsExit { get; set; }

    /// <summary>Puts the aim target on the point and the arms fully on it, at once.</summary>
    public void AimAt(Vector3 aPoint)
    {
        if (aimTransform is not null)
            aimTransform.Position = aPoint;
        if (aim is not null)
            aim.positionWeight = 1f;
    }

    /// <summary>
    /// The pointer is up: the target closes min(1, 4 dt) of its way back to <see cref="defaultPos"/> and
    /// the solver weight 4 dt (unclamped) of its way to <paramref name="aWeight"/>, frame-rate independently.
    /// </summary>
    public void Relax(float aWeight, float aDeltaTime)
    {
        if (aimTransform is not null)
        {
            float t = Math.Clamp(aDeltaTime * DriftRate, 0f, 1f);
            Vector3 current = aimTransform.LocalPosition;
            aimTransform.LocalPosition = current + (defaultPos - current) * t;
        }
        if (aim is not null)
        {
            float s = aDeltaTime * DriftRate;
            aim.positionWeight = (1f - s) * aim.positionWeight + s * aWeight;
        }
    }
}
