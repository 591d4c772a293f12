using System.Numerics;
using Platform.Kits.AimIK;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont;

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

    public int laserMask;

    /// <summary>Flashes at the muzzle on every shot, if set.</summary>
    public ParticleSystem? muzzleFlash;

    public int muzzleFlashCount = 6;

    [RuntimeState]
    public List<RaycastHit> points = new();

    [RuntimeState]
    public float FireRateDelay { get; set; }

    [RuntimeState]
    public RaycastHit FirstHit { get; set; }

    [RuntimeState]
    public RaycastHit LastHit { get; set; }

    [RuntimeState]
    public bool IsEnter { get; set; }

    [RuntimeState]
    public bool IsExit { get; set; }
}
