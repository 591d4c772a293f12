/*
 * Plays the ways a skeleton leaves the level or ends it: shot apart, fallen out of the level, or
 * walking up to the hero. Each test opens its own CombatRange, changes one thing (a press, a
 * position or a wake-up call), steps the game and reads the ragdoll state, the enemy nodes and the
 * game state. Removals are counted through EventNodeRemoved, hooked before the change so that none
 * is missed.
 */
using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Platform.Kits.Ragdoll;
using Platform.Scene;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

using World = Platform.Scene.World;

public sealed class EnemyTests
{
    [Fact]
    public void OneBulletOnALimbSplitsItKillsTheSkeletonAndItsNodeLeavesTheNextFrameAsOneKill()
    {
        using var range = new CombatRange();
        // A press made while the input guard lasts is not taken as a press, so the guard has to
        // pass before the finger goes down.
        range.PassGuard();
        StupidEnemy skeleton = CombatRange.Skeleton;
        SceneObject ribs = World.Find("Rib cage")!;
        int removed = 0;
        CombatRange.Enemies.EventNodeRemoved += _ => removed++;
        // The haptics and the rented meshes may not start from zero, so both are noted here and
        // compared as differences later.
        int haptics = CombatRange.HapticsPlayed(HapticKind.MediumImpact);
        int rented = Platform.Geometry.MeshPool.Shared.RentedCount;

        range.Pointer.PointerDown(CombatRange.ScreenOf(ribs.Get<Platform.Rendering.MeshRenderer>()!.WorldBounds.Center));
        // The split happens in a physics step; the enemy system's next pass, in the same frame, takes the node out.
        int frames = 0;
        // Up to the step that kills, the node must still be there, so the count is checked before
        // each step. The death and the removal then have to fall within the same step, as the
        // count is 0 right after the loop. If nothing dies in 120 steps the loop just ends and the
        // next state check fails.
        while (skeleton.ragdoll!.State != RagdollState.Dead && frames++ < 120)
        {
            Assert.Equal(1, CombatRange.Enemies.Count);
            range.Step();
        }
        // Released so that the steps below fire no more shots into the pieces.
        range.Pointer.PointerUp();
        Assert.Equal(RagdollState.Dead, skeleton.ragdoll.State);
        Assert.Equal(0, CombatRange.Enemies.Count);
        Assert.Equal(1, removed);
        Assert.Equal(haptics + 1, CombatRange.HapticsPlayed(HapticKind.MediumImpact));
        Assert.Equal(1, Platform.Audio.Sounds.CountRecorded(Platform.Audio.SoundNames.BreakApart));
        Assert.True(Platform.Audio.Sounds.CountRecorded(Platform.Audio.SoundNames.BoneCrack) >= 1);
        // The hit limb's pieces flash white in the frame of the hit, and have their bone colour back soon after.
        SceneObject flashed = World.Find(EnemyPart.TrashContainerName)!.Transform.GetChild(0).SceneObject;
        Assert.True(flashed.Get<HitFlash>()!.IsFlashing, "the piece is not flashing");
        Assert.Equal(Platform.Core.Color.White, flashed.Get<Platform.Rendering.MeshRenderer>()!.Material.Color);
        range.Step(30);
        // Still one after thirty more steps: the broken skeleton is not reported as a second kill.
        Assert.Equal(1, removed);
        Assert.False(flashed.Get<HitFlash>()!.IsFlashing);
        Assert.NotEqual(Platform.Core.Color.White, flashed.Get<Platform.Rendering.MeshRenderer>()!.Material.Color);

        // The broken limb's pieces lie loose under the trash container, their cut faces in marrow.
        Transform trash = World.Find(EnemyPart.TrashContainerName)!.Transform;
        // A split leaves at least two pieces; the mesh count further down is scaled by this
        // number, two meshes for each piece.
        Assert.True(trash.ChildCount >= 2);
        SceneObject piece = trash.GetChild(0).SceneObject;
        Assert.False(piece.Get<Platform.Physics.Rigidbody>()!.IsKinematic);
        Assert.Equal(EnemyPart.PieceTag, piece.Tag);
        Assert.NotNull(piece.Transform.FindChild(CutFaces.ChildName));
        // The piece draws its own mesh, less the cut face, so its hull is made from every vertex the cut left it.
        Assert.Same(piece.Get<Platform.Rendering.MeshRenderer>()!.Mesh, piece.Get<Platform.Physics.ConvexMeshCollider>()!.Mesh);

        // Emptied at the level's unload, the pieces give every mesh they rented back, cut faces included.
        Assert.True(Platform.Geometry.MeshPool.Shared.RentedCount >= rented + 2 * trash.ChildCount);
        trash.SceneObject.Get<TrashBin>()!.Empty();
        // The count is compared with the one taken before the shot, one step after the bin was
        // emptied, so a single mesh kept back would fail here.
        range.Step();
        Assert.Equal(rented, Platform.Geometry.MeshPool.Shared.RentedCount);
    }

    [Theory]
    [InlineData("enemy beside the hero")]
    [InlineData("hero fallen")]
    public void TheLevelIsLostWhenAnEnemyReachesTheHeroOrTheHeroFalls(string aCase)
    {
        using var range = new CombatRange();
        SceneObject hero = CombatRange.Hero;
        // The hero is dropped to 25 below the origin, or the skeleton is put about 0.67 from him
        // on the ground plane (0.6 across, 0.3 along). Either way one step must be enough to lose.
        if (aCase == "hero fallen")
            hero.Transform.Position = new Vector3(0f, -25f, 0f);
        else
            CombatRange.Skeleton.Transform.Position = hero.Transform.Position + new Vector3(0.6f, 0f, 0.3f);
        range.Step();
        Assert.Equal(GameState.GameOver, range.Game.State);
        Assert.True(ZorEngine.Get<Menu>()!.Get<GameOverController>()!.View!.SceneObject.ActiveSelf);
        Assert.Null(ZorEngine.Get<Enemy>());
    }

    [Fact]
    public void AnEnemyThatFallsOutOfTheLevelIsRemovedAsAKillThoughItsRagdollLives()
    {
        using var range = new CombatRange();
        int removed = 0;
        CombatRange.Enemies.EventNodeRemoved += _ => removed++;
        StupidEnemy skeleton = CombatRange.Skeleton;
        // The skeleton alone is moved, so the hero gives no cause for a loss and the game must
        // stay in Gameplay. Its ragdoll is not dead, which shows that the removal came from the
        // height and not from a kill by bullet.
        skeleton.Transform.Position = new Vector3(0f, -21f, 8f);
        range.Step();
        Assert.Equal(1, removed);
        Assert.NotEqual(RagdollState.Dead, skeleton.ragdoll!.State);
        Assert.Equal(GameState.Gameplay, range.Game.State);
    }

    [Fact]
    public void AWokenSkeletonWalksAtTheHeroAndReachingHimLosesTheLevel()
    {
        using var range = new CombatRange();
        StupidEnemy skeleton = CombatRange.Skeleton;
        range.Step();
        Assert.Equal(RagdollState.Frozen, skeleton.ragdoll!.State);
        // A call without a caller must be turned down: it returns false and leaves the skeleton
        // asleep.
        Assert.False(skeleton.CallAction(null, "", ""));
        Assert.False(skeleton.IsActive);
        Vector3 start = skeleton.Transform.Position;

        // The group passes the call on to its skeleton, and the caller, here the hero, becomes the
        // victim it walks at.
        World.Find("Group")!.Get<EnemyGroup>()!.CallAction(CombatRange.Hero, "", "");
        Assert.True(skeleton.IsActive);
        Assert.Same(CombatRange.Hero.Transform, skeleton.Victim);
        // Asleep it stood frozen; woken, its ragdoll follows the walk again.
        Assert.Equal(RagdollState.Alive, skeleton.ragdoll!.State);
        // Two seconds of walking must bring it more than half a metre nearer, so a small sway on
        // the spot does not pass as walking.
        range.Fixture.Host.RunFor(2f);
        Assert.True(Vector3.Distance(skeleton.Transform.Position, CombatRange.Hero.Transform.Position)
            < Vector3.Distance(start, CombatRange.Hero.Transform.Position) - 0.5f, "the skeleton did not come closer");
        range.RunUntil(() => range.Game.State == GameState.GameOver, "the skeleton to reach the hero", 60 * 20);
    }
}
