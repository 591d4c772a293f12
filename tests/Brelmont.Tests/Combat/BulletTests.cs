/*
 * Follows a pooled bullet through its life: drawn from ZorPool, entered in ZorEngine, flown, burst
 * or retired, and returned after BulletSystem.ReleaseDelay. Most tests use Launch to skip aiming
 * and then set IsHit or the position themselves; the last one fires through the pointer instead.
 * CombatRange supplies the running scene, and must exist before Launch because the pool is filled
 * by it. Pool and effect counts are taken beforehand and compared afterwards.
 */
using Brelmont.Combat;
using System.Numerics;
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Tests.Combat;

public sealed class BulletTests
{
    /// <summary>
    /// Gives the bullet no impulse, so a test that needs it to fly must call AddImpulse itself.
    /// </summary>
    private static BasicBullet Launch()
    {
        BasicBullet bullet = ZorPool.Get<BasicBullet>(PlayerShootSystem.BulletPoolName)!;
        ZorEngine.AddEntity(bullet.Get<ZorEntity>()!);
        bullet.FromPoint = new Vector3(0f, 3f, 2f);
        bullet.ToPoint = new Vector3(0f, 0f, 6f);
        return bullet;
    }

    [Fact]
    public void TwoTouchesBeforeTheSystemRunsBurstOnceAndReturnTheBulletOnce()
    {
        using var range = new CombatRange();
        ZorPoolContainer pool = ZorPool.GetContainer(PlayerShootSystem.BulletPoolName)!;
        // Taken before Launch draws one, so the same count at the end shows the bullet came back,
        // and came back once.
        int inPool = pool.Count;
        BasicBullet bullet = Launch();
        int effectsBefore = ZorEngine.GetNodes<EffectNode>().Count;

        // Two physics steps' contacts, each setting the flag, before the next pass.
        bullet.IsHit = true;
        bullet.IsHit = true;
        range.Step();

        // Burst but not yet returned: until the delay is over it stays out of the pool, hidden and
        // no longer solid.
        Assert.True(bullet.IsWaitToRelease);
        Assert.Equal(effectsBefore + 1, ZorEngine.GetNodes<EffectNode>().Count);
        Assert.True(bullet.Collider!.IsTrigger);
        Assert.False(bullet.Mesh!.Enabled);

        range.Fixture.Host.RunFor(BulletSystem.ReleaseDelay + 0.05f);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(inPool, pool.Count);
        Assert.Equal(0, CombatRange.Bullets.Count);
    }

    [Fact]
    public void ABulletFiredOverTheEdgeIsRetiredOnceItFallsBelowTheHeightLimit()
    {
        using var range = new CombatRange();
        ZorPoolContainer pool = ZorPool.GetContainer(PlayerShootSystem.BulletPoolName)!;
        int inPool = pool.Count;
        BasicBullet bullet = Launch();
        // Replaces Launch's start with one already below the limit, so a single step is enough and
        // no long fall is needed.
        bullet.FromPoint = new Vector3(0f, -25f, 0f);
        range.Step();
        Assert.True(bullet.IsWaitToRelease);
        range.Fixture.Host.RunFor(BulletSystem.ReleaseDelay + 0.05f);
        Assert.Equal(inPool, pool.Count);
    }

    [Fact]
    public void FiringAPooledBulletAllocatesNothing()
    {
        using var range = new CombatRange();
        // Once round the pool, so the bullet and the physics' lists have been used before.
        for (int i = 0; i < 2; i++)
        {
            BasicBullet warm = Launch();
            warm.AddImpulse(new Vector3(0f, 0f, 3f));
            range.Step();
            warm.IsHit = true;
            range.Fixture.Host.RunFor(BulletSystem.ReleaseDelay + 0.1f);
        }

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        BasicBullet bullet = Launch();
        bullet.AddImpulse(new Vector3(0f, 0f, 3f));
        // Its body and shape reach the physics before the next query or step: a ray makes that happen now.
        Platform.Physics.Physics.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitY, 1f);
        // Read before any assertion, since the assertions may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        range.Step();
        // Shows that the measured shot was a real one: its impulse along Z did reach the body.
        Assert.True(bullet.Body!.Velocity.Z > 0f);
    }

    [Fact]
    public void ABulletDrawnAgainStartsStillFallingSolidVisibleAndWithAFreshTrail()
    {
        using var range = new CombatRange();
        BasicBullet bullet = Launch();
        bullet.AddImpulse(new Vector3(0f, 0f, 3f));
        range.Step(3);
        bullet.IsHit = true;
        range.Fixture.Host.RunFor(BulletSystem.ReleaseDelay + 0.1f);
        Assert.False(bullet.SceneObject.ActiveSelf);

        BasicBullet again = Launch();
        // The checks that follow mean something only if this is the used bullet and not a fresh
        // one from the pool.
        Assert.Same(bullet, again);
        Assert.Equal(Vector3.Zero, again.Body!.Velocity);
        Assert.True(again.Body.UseGravity);
        Assert.False(again.Collider!.IsTrigger);
        Assert.True(again.Mesh!.Enabled);
        again.AddImpulse(new Vector3(0f, 0f, 3f));
        Assert.Equal(0, again.Trail!.PointCount);
    }

    [Fact]
    public void ABulletOnTheGroundSparksAtTheAimedPointAndBursts()
    {
        using var range = new CombatRange();
        // A press inside the guard would not fire, and the wait below would run out.
        range.PassGuard();
        int effects = ZorEngine.GetNodes<EffectNode>().Count;
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step();
        range.Pointer.PointerUp();
        // The count is tested first, so the index is not read while no bullet is in flight.
        range.RunUntil(() => CombatRange.Bullets.Count == 1 && CombatRange.Bullets[0].BasicBullet.IsWaitToRelease, "the bullet to burst", 120);
        // The hit effect on the ground and the burst where the bullet stopped.
        Assert.Equal(effects + 2, ZorEngine.GetNodes<EffectNode>().Count);
        range.RunUntil(() => ZorEngine.GetNodes<EffectNode>().Count == effects, "the effects to finish and go back", 300);
    }
}
