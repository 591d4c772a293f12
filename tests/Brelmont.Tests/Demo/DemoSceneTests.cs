/*
 * Each test loads the demo scene, lets it run, clicks on an object's projected position and then
 * checks what the hit did to it. The constructor sets up the scene, the screen size and the
 * scripted input. xUnit makes a new instance for each test, so no test sees a scene that another
 * has broken. ClickAt drives the pointer and the host together, and RunFor gives the ball and the
 * physics time to act.
 */
using System.Numerics;
using BrelmontApp;
using BrelmontApp.Demo;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Geometry;
using Platform.Hosting;
using Platform.Input;
using Platform.Kits.Breakable;
using Platform.Kits.Cleaver;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.SceneLoading;

namespace Brelmont.Tests.Demo;

using World = Platform.Scene.World;

/// <summary>The demo scene run headless with clicks from a script, as a player would click in the window.</summary>
public sealed class DemoSceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly InputDriver _input = new();

    public DemoSceneTests()
    {
        Runtime.Reset();
        // The log is cleared before the scene loads, so the zero counts checked at the end of the
        // tests cover loading as well as play.
        Log.Reset();
        Screen.SetSize(425, 922);
        AssetTypes.Register(typeof(AppMain).Assembly);
        Assert.NotNull(SceneLoading.Load("Demo"));
        Input.Source = _input;
    }

    /// <summary>Clicks where the camera sees a world point; false when it is off the screen.</summary>
    private bool ClickAt(Vector3 aWorld)
    {
        // The position is projected at the moment of the click, so a moving target must be read
        // just before the call.
        Vector3 pixel = Camera.Main!.WorldToScreenPoint(aWorld);
        if (pixel.Z <= 0f || pixel.X < 0f || pixel.Y < 0f || pixel.X > Screen.Width || pixel.Y > Screen.Height)
            return false;
        // Press and release each get a step of their own; without the step between them the press
        // would be over before the host ran.
        _input.PointerDown(new Vector2(pixel.X, pixel.Y));
        _host.Step();
        _input.PointerUp();
        _host.Step();
        return true;
    }

    [Fact]
    public void The_skeleton_walks_until_a_ball_hits_it_then_lies_limp_on_the_ground()
    {
        _host.RunFor(1f);
        DemoSkeleton skeleton = World.Find("Skeleton")!.Get<DemoSkeleton>()!;
        RagdollController ragdoll = skeleton.Ragdoll!;
        Vector3 before = skeleton.Transform.Position;
        _host.RunFor(2f);
        // More than 1.5 m in 2 seconds means an average above 0.75 m/s.
        Assert.True(Vector3.Distance(before, skeleton.Transform.Position) > 1.5f, "the skeleton should be walking");
        Assert.Equal(RagdollState.Alive, ragdoll.State);

        Muscle chest = ragdoll.GetMuscle(HumanBone.Chest)!;
        Assert.True(ClickAt(chest.Transform.Position), "the chest should be on screen");
        _host.RunFor(4f);

        Assert.Equal(RagdollState.Dead, ragdoll.State);
        Assert.True(chest.IsDisconnected);
        // Limp: every body has come down to the ground, and the walk has stopped.
        foreach (Muscle m in ragdoll.Muscles)
            Assert.True(m.Transform.Position.Y < 0.6f, $"{m.Bone} is still up at {m.Transform.Position.Y:0.00} m");
        Vector3 lying = skeleton.Transform.Position;
        _host.RunFor(1f);
        Assert.True(Vector3.Distance(lying, skeleton.Transform.Position) < 0.05f);
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount + Log.ExceptionCount);
    }

    [Theory]
    [InlineData("Crate C")]
    [InlineData("Crate B")]
    public void A_ball_that_hits_a_crate_splits_it_into_falling_pieces(string aName)
    {
        _host.RunFor(1f);
        SceneObject crate = World.Find(aName)!;
        // Measured before the click, because the crate is destroyed by the time its pieces exist.
        // The mesh's own volume times the scale gives the volume in the world.
        float volume = MeshMeasure.Volume(crate.Get<MeshRenderer>()!.Mesh!) * Scale(crate);

        Assert.True(ClickAt(crate.Get<Cleaver>()!.Centre));
        _host.RunFor(2f);

        Assert.True(crate.IsDestroyed);
        var pieces = new List<SceneObject>();
        // Pieces are looked up by number from 0, and the search ends at the first number with no
        // object.
        for (int i = 0; World.Find($"{aName} piece {i}") is { } piece; i++)
            pieces.Add(piece);
        Assert.InRange(pieces.Count, 2, 3);
        float sum = 0f;
        foreach (SceneObject piece in pieces)
        {
            Assert.NotNull(piece.Get<Rigidbody>());
            Assert.NotNull(piece.Get<ConvexMeshCollider>());
            sum += MeshMeasure.Volume(piece.Get<MeshRenderer>()!.Mesh!) * Scale(piece);
        }
        // The pieces must add up to the crate within a thousandth of its volume, so a cut may
        // neither lose material nor leave overlapping pieces.
        Assert.Equal(volume, sum, volume * 1e-3f);
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount + Log.ExceptionCount);
    }

    [Fact]
    public void A_ball_that_hits_the_bridge_breaks_it_and_the_planks_fall_into_the_gap()
    {
        _host.RunFor(1f);
        BreakableBody bridge = World.Find("Bridge")!.Get<BreakableBody>()!;
        Transform plank = World.Find("Plank 4")!.Transform;

        Assert.True(ClickAt(plank.Position));
        _host.RunFor(3f);

        Assert.True(bridge.IsActivated);
        Assert.True(plank.Position.Y < -3f, $"the middle plank is at {plank.Position.Y:0.00} m");
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount + Log.ExceptionCount);
    }

    /// <summary>
    /// The factor by which the object's scale changes a volume: a scale of (2, 1, 0.5) gives 1.
    /// </summary>
    private static float Scale(SceneObject aObject)
    {
        Vector3 s = aObject.Transform.LossyScale;
        return s.X * s.Y * s.Z;
    }
}
