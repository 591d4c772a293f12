/*
 * Drives the hero's laser through a CombatRange with pointer events and stepped frames, then
 * checks cuts, torn ragdoll muscles, the beam's state and logged warnings. Running LaserCommand
 * puts PlayerLaserSystem on the player in place of PlayerShootSystem, so the tests that fire the
 * laser run it first; the level 1 test only compares props with the aim's mask. AddPost builds a
 * target, Sweep turns a world-space line into a press, drag and lift, and Laser looks up the live
 * system to read its cut count. Pointer input is followed by a Step before its effect is asserted.
 */
using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.Shell;
using System.Numerics;
using Brelmont.Tests.Combat;
using Platform.Animation;
using Platform.Core;
using Platform.Kits.Cleaver;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;

namespace Brelmont.Tests.Laser;

using World = Platform.Scene.World;

public sealed class LaserTests
{
    [Fact]
    public void ASweepAcrossASliceableObjectCutsItOnceAlongTheSweptLineAndAPassBackCutsAPieceAgain()
    {
        using var range = new CombatRange();
        new LaserCommand().Run();
        SceneObject post = AddPost("Post", new Vector3(-1.2f, 0.8f, 5f), aCleaver: true);
        int splits = 0;
        SceneObject[] pieces = [];
        // Subscribed before the sweep, since the split happens during it. The handler keeps the
        // pieces because the post itself is gone or inactive afterwards.
        post.Get<Cleaver>()!.EventPostSplit += (ref SceneObject[] aPieces) => { splits++; pieces = aPieces; };

        // From the ground left of the post, across it at 0.6 m, onto the ground to its right.
        Sweep(range, post.Transform.Position + new Vector3(-1.5f, -0.2f, 0f), post.Transform.Position + new Vector3(1.5f, -0.2f, 0f));

        Assert.Equal(1, splits);
        Assert.Equal(1, Laser.CutCount);
        Assert.Equal(2, pieces.Length);
        Assert.True(post.IsDestroyed || !post.ActiveInHierarchy);
        // The cut follows the sweep: one piece above the swept height, one below.
        float swept = post.Transform.Position.Y - 0.2f;
        // Sorted by height, so index 0 is the lower piece. The post's centre is at 0.8 m and the
        // sweep at 0.6 m, so the two centres must fall on either side of 0.6 m.
        float[] heights = pieces.Select(p => p.Get<Cleaver>()!.Centre.Y).OrderBy(y => y).ToArray();
        Assert.True(heights[0] < swept && heights[1] > swept, $"piece centres at {heights[0]:0.00} and {heights[1]:0.00} m, the sweep at {swept:0.00} m");
        // The pieces must carry the tag on, or the second pass would find nothing sliceable to
        // cut.
        Assert.All(pieces, p => Assert.Equal(PlayerLaserSystem.SliceableTag, p.Tag));

        // A second pass, lower, cuts the piece it crosses, once.
        Vector3 at = post.Transform.Position;
        // Runs right to left at 0.8 - 0.5 = 0.3 m, through what the first cut left below 0.6 m.
        // CutCount is a running total, so one more cut makes it 2.
        Sweep(range, at + new Vector3(1.5f, -0.5f, 0f), at + new Vector3(-1.5f, -0.5f, 0f));
        Assert.Equal(2, Laser.CutCount);
    }

    [Fact]
    public void AStopOverASliceableObjectWithoutACleaverWarnsByNameAndCutsNothing()
    {
        using var range = new CombatRange();
        new LaserCommand().Run();
        SceneObject post = AddPost("Plain post", new Vector3(-1.2f, 0.8f, 5f), aCleaver: false);

        Sweep(range, post.Transform.Position + new Vector3(-1.5f, -0.2f, 0f), post.Transform.Position + new Vector3(1.5f, -0.2f, 0f));

        Assert.Equal(0, Laser.CutCount);
        Assert.False(post.IsDestroyed);
        Assert.Contains(range.Fixture.Messages(LogSeverity.Warning), m => m.Contains("Can't find Cleaver component on the `Plain post` object!", StringComparison.Ordinal));
        // Both flags must be down again after the lift, so the failed cut leaves no half-finished
        // crossing for the next sweep.
        Assert.False(CombatRange.Aim.IsEnter);
        Assert.False(CombatRange.Aim.IsExit);
    }

    [Fact]
    public void CuttingARagdollBodyTearsItsMuscleAndThoseBelowItOff()
    {
        using var range = new CombatRange();
        new LaserCommand().Run();
        RagdollController ragdoll = CombatRange.Skeleton.SceneObject.Transform.Root.SceneObject.GetInChildren<RagdollController>()!;
        Muscle chest = ragdoll.GetMuscle(HumanBone.Chest)!;
        chest.Rigidbody.SceneObject.Tag = PlayerLaserSystem.SliceableTag;
        // Adds the bones' layer to the mask by setting its bit, keeping the layers already there.
        // The tag alone isn't enough: the ray has to be able to hit the body first.
        CombatRange.Aim.laserMask |= 1 << ragdoll.boneLayer;

        // Read once before the sweep, so both ends stay fixed in the world however the chest moves
        // when it is hit.
        Vector3 at = chest.Rigidbody.Transform.Position;
        Sweep(range, at + new Vector3(-1f, 0f, 0f), at + new Vector3(1f, 0f, 0f));

        // Shows that the ray did meet the chest's body, so the torn muscles below come from a hit.
        Assert.Contains(CombatRange.Aim.points, h => ReferenceEquals(h.Rigidbody, chest.Rigidbody));
        Assert.True(chest.IsDisconnected);
        Assert.True(ragdoll.GetMuscle(HumanBone.Head)!.IsDisconnected);
        // Tearing spreads from the chest to the head but not back to the hips, which must stay
        // attached.
        Assert.False(ragdoll.GetMuscle(HumanBone.Hips)!.IsDisconnected);
        // A ragdoll body has no cleaver: it is torn off, not cut.
        Assert.Contains(range.Fixture.Messages(LogSeverity.Warning), m => m.Contains("Can't find Cleaver component", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandSwapsTheLaserInForTheGunAndBackWithoutLeavingABeamBehind()
    {
        using var range = new CombatRange();
        Player player = ZorEngine.Get<Player>()!;

        new LaserCommand().Run();
        // The swap happens inside Run: no frame is stepped before the components are checked.
        Assert.Null(player.Get<PlayerShootSystem>());
        Assert.NotNull(player.Get<PlayerLaserSystem>());
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step(3);
        PlayerLaser beam = CombatRange.Aim.CurrentLaser!;
        Assert.True(beam.IsOn);
        Assert.Contains(beam.Line!, LineRenderer.AllEnabled);
        Assert.Equal(0, CombatRange.Bullets.Count);

        // Swapped back while the finger is still down.
        new LaserCommand().Run();
        Assert.Null(player.Get<PlayerLaserSystem>());
        Assert.NotNull(player.Get<PlayerShootSystem>());
        Assert.False(beam.IsOn);
        // Looks at the enabled lines anywhere under the beam's transform, so a helper line left on
        // would fail here even with IsOn false.
        Assert.DoesNotContain(LineRenderer.AllEnabled, l => l.Transform.IsChildOf(beam.Transform));
        range.PassGuard();
        range.Pointer.PointerMove(CombatRange.GroundAhead());
        range.Step(10);
        // No new press was sent after the swap: the gun has to take up the finger that is already
        // down.
        Assert.True(CombatRange.Shooting.ShotCount > 0);
        Assert.False(beam.IsOn);

        // In again, then the level ends with the beam on: the play scenario takes the laser and its beam with it.
        new LaserCommand().Run();
        range.Step(2);
        Assert.True(CombatRange.Aim.CurrentLaser!.IsOn);
        range.Game.State = GameState.GameOver;
        // Ending the game unregisters the player, so from here the beam can be reached only
        // through CombatRange.Aim.
        Assert.Null(ZorEngine.Get<Player>());
        Assert.False(CombatRange.Aim.CurrentLaser!.IsOn);
    }

    [Fact]
    public void TheBeamFollowsTheFingerOnlyWhileItIsDownWhereverItPressesOrLifts()
    {
        using var range = new CombatRange();
        new LaserCommand().Run();
        // Two pixels inside the screen's upper edge and halfway across, where the aim has nothing
        // to hit.
        var sky = new Vector2(Platform.Display.Screen.Width * 0.5f, Platform.Display.Screen.Height - 2f);

        // Pressed at the sky: no beam until the finger reaches something, then one from the muzzle to there.
        range.Pointer.PointerDown(sky);
        range.Step(5);
        Assert.Null(CombatRange.Aim.CurrentLaser);
        range.Pointer.PointerMove(CombatRange.GroundAhead());
        range.Step();
        PlayerLaser beam = CombatRange.Aim.CurrentLaser!;
        Assert.True(beam.IsOn);
        // Held still, the arms settle on the aim and the beam runs from the gun to the point.
        range.Step(20);
        range.Pointer.PointerMove(CombatRange.GroundAhead());
        range.Step();
        Assert.True(CombatRange.AimRay(CombatRange.GroundAhead(), out RaycastHit ground));
        // Position 1 of the line is the far end and position 0 the muzzle. The end may be 10 cm
        // off the ray's hit and the start 5 cm off the gun.
        Assert.True(Vector3.Distance(beam.Line!.GetPosition(1), ground.Point) < 0.1f);
        Assert.True(Vector3.Distance(beam.Line.GetPosition(0), CombatRange.Aim.bulletPlace!.Position) < 0.05f);

        // Lifted over the sky: the beam goes all the same.
        range.Pointer.PointerMove(sky);
        // A frame with the pointer already on the sky, so the lift that follows comes while the
        // laser has no target.
        range.Step();
        range.Pointer.PointerUp();
        range.Step();
        Assert.False(beam.IsOn);

        // Lifted while the console is open, where the laser sees nothing: the beam holds till the console
        // closes, then goes.
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        range.Step(2);
        Assert.True(CombatRange.Aim.CurrentLaser!.IsOn);
        // Opened before the lift, so the release falls in frames the laser doesn't handle and must
        // be noticed after Hide.
        Platform.Services.Console.LogConsole.Show();
        range.Pointer.PointerUp();
        range.Step(2);
        Assert.True(CombatRange.Aim.CurrentLaser.IsOn);
        Platform.Services.Console.LogConsole.Hide();
        range.Step();
        Assert.False(CombatRange.Aim.CurrentLaser.IsOn);

        // The hits kept are the 99 most recent.
        range.Pointer.PointerDown(CombatRange.GroundAhead());
        // 120 frames, each aimed one pixel further along, are more than the list may hold, so the
        // oldest hits have to be dropped.
        for (int i = 0; i < 120; i++)
        {
            range.Pointer.PointerMove(CombatRange.GroundAhead() + new Vector2(i, 0f));
            range.Step();
        }
        Assert.Equal(PlayerLaserSystem.MaxPoints - 1, CombatRange.Aim.points.Count);
        // Still the object from the first press: later presses switch the same beam on again
        // instead of making another.
        Assert.Same(beam, CombatRange.Aim.CurrentLaser);
        // The texture tiling follows the beam's length.
        Assert.True(beam.Length.X > 1f && Math.Abs(beam.Length.Z - beam.Length.X * beam.noiseTextureLength) < 1e-3f);
    }

    [Fact]
    public void LevelOnesSliceablePropsCanBeCutByTheHerosLaser()
    {
        // Play isn't entered, so the props are examined at the title, as the level placed them.
        using var range = new CombatRange("Levels/Level01", aEnterPlay: false);
        range.RunUntil(() => range.Game.State == GameState.Title, "level 1 to load");
        var props = new List<SceneObject>();
        World.FindAllWithTag(PlayerLaserSystem.SliceableTag, props);

        // Also keeps the check below from passing on an empty list.
        Assert.True(props.Count >= 3, $"level 1 has {props.Count} sliceable objects");
        int mask = CombatRange.Aim.laserMask;
        Assert.All(props, p =>
        {
            Assert.NotNull(p.Get<Cleaver>());
            Assert.NotNull(p.Get<MeshRenderer>()?.Mesh);
            Assert.NotNull(p.Get<Collider>());
            // The mask has one bit per layer: a prop on layer 3 needs bit 1 << 3 = 8 set.
            Assert.True((mask & (1 << p.Layer)) != 0, $"{p.Name} is on layer {p.Layer}, which the laser doesn't hit");
        });
    }

    /// <summary>
    /// Looked up afresh on each use, because LaserCommand adds and removes the component. Reading a
    /// member through it throws while the gun is in place or once the player is gone.
    /// </summary>
    private static PlayerLaserSystem Laser => ZorEngine.Get<Player>()!.Get<PlayerLaserSystem>()!;

    /// <summary>
    /// Builds a tagged, box-shaped target with a collider for the aim ray. Without aCleaver it can
    /// be hit but not cut, which is the case the warning test needs.
    /// </summary>
    private static SceneObject AddPost(string aName, Vector3 aPosition, bool aCleaver)
    {
        var post = new SceneObject(aName) { Tag = PlayerLaserSystem.SliceableTag };
        post.Transform.Position = aPosition;
        post.Transform.LocalScale = new Vector3(0.4f, 1.6f, 0.4f);
        post.Add<MeshRenderer>().Shape = PrimitiveShape.Box;
        post.Add<BoxCollider>();
        if (aCleaver)
            post.Add<Cleaver>();
        return post;
    }

    /// <summary>Presses at one world point, drags across to another over 30 frames and lifts.</summary>
    private static void Sweep(CombatRange aRange, Vector3 aFrom, Vector3 aTo)
    {
        const int steps = 30;
        aRange.Pointer.PointerDown(CombatRange.ScreenOf(aFrom));
        aRange.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The screen point is worked out again each frame, so the path stays straight in the
            // world even if the camera moves. The cast matters: i / steps in whole numbers would
            // stay 0 until the last step. A 3 m sweep advances 0.1 m a frame, so it spends several
            // frames on a 0.4 m post.
            aRange.Pointer.PointerMove(CombatRange.ScreenOf(Vector3.Lerp(aFrom, aTo, i / (float)steps)));
            aRange.Step();
        }
        aRange.Pointer.PointerUp();
        // One more frame lets the lift be handled before the caller asserts.
        aRange.Step();
    }
}
