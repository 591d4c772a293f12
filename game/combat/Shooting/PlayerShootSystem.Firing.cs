using Brelmont.Services;
using System.Numerics;
using Platform.Core;
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Combat;

// The firing half: a bullet from the pool at the fire rate, along the aim line from the muzzle.
public sealed partial class PlayerShootSystem
{
    public const string BulletPoolName = "BasicBullet";
    public const string ShootShake = "shake_Shoot";

    /// <summary>Shots fired since the system joined; the first of a press leaves on the press frame.</summary>
    public int ShotCount { get; private set; }

    public void UpdateShooting(PlayerNode aNode, Vector3 aHitPoint)
    {
        PlayerAim aim = aNode.PlayerAim;
        aim.FireRateDelay -= Time.DeltaTime;
        if (aim.FireRateDelay > 0f)
            return;
        CameraShake?.Shake(ShootShake);
        // Set, not added: an overshoot is dropped, so shots fall on whole frames, at most one a frame.
        aim.FireRateDelay = aim.fireRate > 0f ? 1f / aim.fireRate : float.PositiveInfinity;

        BasicBullet? bullet = ZorPool.Get<BasicBullet>(BulletPoolName);
        if (bullet is null)
            return;
        if (bullet.Get<ZorEntity>() is { } entity)
            ZorEngine.AddEntity(entity);
        Vector3 muzzle = aim.bulletPlace?.Position ?? aNode.Entity.Position;
        bullet.FromPoint = muzzle;
        bullet.ToPoint = aHitPoint;
        Vector3 line = aHitPoint - muzzle;
        Vector3 direction = line.LengthSquared() > 1e-12f ? Vector3.Normalize(line) : aNode.Entity.Transform.Forward;
        bullet.AddImpulse(direction * aim.force);
        ShotCount++;

        aim.muzzleFlash?.Emit(aim.muzzleFlashCount);
        CombatSounds.Shot(muzzle);
        _ingame?.CrossChairShot();
        VibroManager?.Haptic(HapticKind.Selection);
    }
}
