/*
 * Tests the level camera in a small hand-built scene: where an anchor's focus lies, how the camera
 * target and CharacterCamera follow it, and how scrolling and the window's shape change the view.
 * For a running camera, StartCamera builds the hero, camera, target and Cinema, AddAnchor hangs
 * anchors under the shared _stage, and the test passes _stage to AddEntitiesFromHierarchy and then
 * calls Initialize. Anchors have to exist before the hierarchy call, since that is what enters
 * them into the engine. From then on Driver executes the engine inside the host's frames, so
 * stepping the host moves the systems on.
 */
using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.AI;
using Velkor.Core;
using Velkor.Inject;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>Anchors' focus, the camera target's glide, the camera's zoom and the switch between anchors.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so a case gets
    /// its own fixture. Field initialisers run top to bottom, so the stage below is created with
    /// the fixture already in place.
    /// </summary>
    private readonly GameFixture _services = new(aLoadMain: false);
    private readonly SceneObject _stage = new("Stage");

    public void Dispose() => _services.Dispose();

    [Fact]
    public void An_anchor_looks_at_the_middle_of_its_enemies_counting_each_enemy_once_and_forgetting_the_removed()
    {
        // With no enemies inside, the anchor's focus is its own position.
        CameraAnchor anchor = AddAnchor("Anchor", new Vector3(5, 1, 5));
        Assert.Equal(new Vector3(5, 1, 5), anchor.Position);

        (ZorEntity first, Collider[] firstParts) = AddEnemy("Skeleton 1", Vector3.Zero, 2);
        (_, Collider[] second) = AddEnemy("Skeleton 2", new Vector3(2, 0, 0), 1);
        (_, Collider[] third) = AddEnemy("Skeleton 3", new Vector3(0, 0, 4), 1);
        // Both limbs belong to one enemy, so two trigger entries must add one to the count.
        foreach (Collider c in firstParts)
            anchor.OnTriggerEnter(c);
        anchor.OnTriggerEnter(second[0]);
        anchor.OnTriggerEnter(third[0]);
        // This collider is tagged "Player" and has no entity above it, so the count has to stay at
        // three.
        anchor.OnTriggerEnter(MakeCollider("Hero", "Player", Vector3.One));
        Assert.Equal(3, anchor.Enemies.Count);
        // The focus is the middle of the box round the enemies, not their average: x spans 0 to 2
        // and z spans 0 to 4, giving (1, 0, 2), where an average would give (0.67, 0, 1.33).
        Assert.Equal(new Vector3(1, 0, 2), anchor.Position);

        anchor.OnTriggerExit(second[0]);
        Assert.Equal(new Vector3(0, 0, 2), anchor.Position);

        // Nothing has entered the engine so far in this test, so the enemy is added just to be
        // removed. No trigger exit is sent for its limbs: the removal alone must make the anchor
        // drop it, leaving the third enemy at z = 4.
        ZorEngine.AddEntity(first);
        ZorEngine.RemoveEntity(first);
        Assert.Equal(new Vector3(0, 0, 4), anchor.Position);
    }

    [Fact]
    public void Play_starts_on_the_initial_anchor_at_once_and_a_trigger_call_switches_anchors_smoothly()
    {
        (CameraSystem system, CharacterCamera camera, CameraTarget target, Transform hero) = StartCamera();
        CameraAnchor first = AddAnchor("First", new Vector3(0, 1, 12), aInitial: true, aOffset: new Vector3(0.3f, 2.4f, -1f));
        CameraAnchor second = AddAnchor("Second", new Vector3(0, 1, 30), aOffset: new Vector3(1f, 3f, 0f));
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);

        ZorEngine.Initialize();
        Assert.Same(hero, camera.target);
        Assert.Same(target.Transform, camera.cameraTarget);
        // Checked before a single frame is stepped: the initial anchor's offset and focus are
        // taken over whole, with no glide from the camera's starting place.
        Assert.Equal(first.characterOffset, camera.offset);
        Assert.Equal(first.Position, target.Transform.Position);

        ZorEngine.Get<Cinema>()!.Get<CameraSystem>()!.SetCameraAnchor(second);
        Assert.True(second.CallAction(null, "", ""));
        _services.Host.Step();
        // One frame after the switch the offset must still be on its way; equality here would mean
        // that the camera had jumped.
        Assert.NotEqual(second.characterOffset, camera.offset);
        Assert.True(system.IsChangingOffset);
        _services.Host.RunFor(2f);
        Assert.False(system.IsChangingOffset);
        Assert.Equal(second.characterOffset, camera.offset);
        // Neither anchor has enemies, so the focus moves from z = 12 to z = 30. Passing 20 shows
        // that the target has glided well towards the second anchor without fixing exactly where
        // it is after two seconds.
        Assert.True(target.Transform.Position.Z > 20f, $"the target is at {target.Transform.Position}");

        // The camera looks at the target from behind and above the hero.
        Vector3 look = camera.Transform.Forward;
        Vector3 toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(look, toTarget) > 0.99f);
        Assert.True(camera.Transform.Position.Y > hero.Position.Y + 1f && camera.Transform.Position.Z < hero.Position.Z);
    }

    [Fact]
    public void The_camera_target_keeps_its_distance_from_the_hero_even_when_the_focus_is_on_him()
    {
        (_, _, CameraTarget target, Transform hero) = StartCamera();
        // The anchor stands exactly where the hero does, so the direction from hero to focus has
        // no length; the target must still end up at its minimum distance.
        AddAnchor("On the hero", hero.Position, aInitial: true);
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);
        ZorEngine.Initialize();
        _services.Host.RunFor(1f);
        Assert.Equal(target.minDistanceFromPlayer, Vector3.Distance(target.Transform.Position, hero.Position), 3);
    }

    [Theory]
    [InlineData(0, true)]                    // no blocking layers: never beyond the wanted distance
    [InlineData(Physics.AllLayers, false)]   // blocking off: the distance eases in at the zoom speed
    public void A_scroll_step_up_zooms_in_by_the_sensitivity_down_to_the_minimum(int aBlockingLayers, bool aInAtOnce)
    {
        (_, CharacterCamera camera, _, _) = StartCamera();
        camera.blockingLayers = aBlockingLayers;
        AddAnchor("Anchor", new Vector3(0, 1, 12), aInitial: true);
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);
        ZorEngine.Initialize();
        var script = new InputScript();
        // Ten scrolls up fall on frames +1, +3 and so on to +19, and one scroll down on frame +40.
        // The runs below end at frames +3, +33 and +43, so the second sees every upward scroll
        // finished and the third takes in the downward one.
        for (int i = 0; i < 10; i++)
            script.AtFrame(Platform.Core.Time.FrameCount + 1 + 2 * i).Scroll(1f);
        script.AtFrame(Platform.Core.Time.FrameCount + 40).Scroll(-1f);
        Input.Source = script;

        _services.Host.Run(3);
        Assert.Equal(camera.maxDistance - camera.zoomSensitivity, camera.distanceTarget);
        Assert.Equal(aInAtOnce, camera.distance == camera.distanceTarget);
        _services.Host.Run(30);
        // The upward scrolls ask for more than the range holds, so the wanted distance must stop
        // at the minimum.
        Assert.Equal(camera.minDistance, camera.distanceTarget);

        _services.Host.Run(10);
        Assert.Equal(camera.minDistance + camera.zoomSensitivity, camera.distanceTarget);
        Assert.True(camera.distance < camera.distanceTarget, "zooming out eases out at the zoom speed");
        _services.Host.RunFor(2f);
        Assert.Equal(camera.distanceTarget, camera.distance, 2);
    }

    [Theory]
    [InlineData(425, 921, true)]     // the portrait window keeps the authored view
    [InlineData(0, 0, true)]         // minimised: the last good shape
    [InlineData(300, 1000, false)]   // narrower: widened so a group fits across
    [InlineData(1200, 700, false)]   // landscape: narrowed to hold the width
    [InlineData(1920, 1080, false)]
    [InlineData(1600, 500, false)]   // a strip: the narrowest vertical view
    public void Every_window_shape_frames_the_hero_low_on_screen_within_the_bands(int aWidth, int aHeight, bool aKeepsAuthored)
    {
        const float authored = 55f;
        (_, CharacterCamera camera, _, Transform hero) = StartCamera(authored);
        // A group ahead and the offset the shipped levels use.
        AddAnchor("Anchor", new Vector3(0, 1, 18), aInitial: true, aOffset: new Vector3(0.3f, 2.4f, -1f));
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);
        ZorEngine.Initialize();
        // The size changes after Initialize, so the camera has to pick up the new shape while
        // running.
        Screen.SetSize(aWidth, aHeight);
        _services.Host.RunFor(1f);

        Camera view = camera.Cam!;
        float vertical = view.FieldOfView;
        // Converts the vertical angle to the horizontal one through the half-angle's tangent,
        // since angles don't scale with the aspect but tangents do. At 55 degrees and 425 by 921,
        // tan 27.5 is 0.521, times 0.461 is 0.240, which gives about 27 degrees across.
        float horizontal = 2f * MathF.Atan(MathF.Tan(vertical * 0.5f * Rotations.DegToRad) * view.Aspect) * Rotations.RadToDeg;
        Assert.Equal(aKeepsAuthored, vertical == authored);
        Assert.InRange(vertical, camera.minFieldOfView, camera.maxFieldOfView);
        // A vertical angle stopped at its own limit can't also be bent to fit the horizontal band,
        // so the band is checked strictly between the limits.
        if (vertical > camera.minFieldOfView && vertical < camera.maxFieldOfView)
            Assert.InRange(horizontal, camera.minHorizontalFieldOfView - 0.01f, camera.maxHorizontalFieldOfView + 0.01f);

        // Viewport coordinates run from 0 to 1 with Y upwards: the feet must lie in the lowest
        // third and a point 1.62 m above them no higher than mid-screen.
        Vector3 feet = view.WorldToViewportPoint(hero.Position);
        Vector3 head = view.WorldToViewportPoint(hero.Position + new Vector3(0, 1.62f, 0));
        Assert.InRange(feet.X, 0.05f, 0.95f);
        Assert.InRange(feet.Y, 0.05f, 1f / 3f);
        Assert.InRange(head.Y, feet.Y, 0.5f);
    }

    /// <summary>
    /// Builds all but the anchors. The hero and the camera target hang under _stage and wait for
    /// the caller's hierarchy call, while the camera stands outside it and is entered by its own
    /// AddEntity. Without a field of view, no Camera component is added here.
    /// </summary>
    private (CameraSystem, CharacterCamera, CameraTarget, Transform) StartCamera(float? aFieldOfView = null)
    {
        var hero = new SceneObject("Hero", _stage.Transform);
        hero.Add<ZorEntity>();
        hero.Add<PlayerAim>();
        hero.Add<PlayerInput>();
        hero.Add<CharacterMovement>();

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 4, -8);
        if (aFieldOfView is { } fieldOfView)
            cameraObject.Add<Camera>().FieldOfView = fieldOfView;
        CharacterCamera camera = cameraObject.Add<CharacterCamera>();
        ZorEngine.AddEntity(cameraObject.Add<ZorEntity>());
        var container = new ZorInjectContainer();
        container.RegisterSingleton(camera);
        // The injector holding the camera is set before the Cinema is added to the engine.
        ZorInject.SetInjector(container);

        var targetObject = new SceneObject("Camera target", _stage.Transform);
        targetObject.Add<ZorEntity>();
        CameraTarget target = targetObject.Add<CameraTarget>();

        ZorEngine.Add(new Cinema(), 1);
        new SceneObject("Driver").Add<Driver>();
        return (ZorEngine.Get<Cinema>()!.Get<CameraSystem>()!, camera, target, hero.Transform);
    }

    /// <summary>
    /// Leaves the component's own characterOffset in place when no offset is given.
    /// </summary>
    private CameraAnchor AddAnchor(string aName, Vector3 aPosition, bool aInitial = false, Vector3? aOffset = null)
    {
        var o = new SceneObject(aName, _stage.Transform);
        o.Transform.Position = aPosition;
        o.Add<ZorEntity>();
        CameraAnchor anchor = o.Add<CameraAnchor>();
        anchor.isInitial = aInitial;
        if (aOffset is { } offset)
            anchor.characterOffset = offset;
        return anchor;
    }

    /// <summary>
    /// The entity sits on the child body, with the limbs below it, so a limb's collider finds its
    /// enemy through its parents. The entity is returned but not yet entered into the engine.
    /// </summary>
    private (ZorEntity, Collider[]) AddEnemy(string aName, Vector3 aPosition, int aParts)
    {
        var root = new SceneObject(aName, _stage.Transform);
        root.Transform.Position = aPosition;
        var body = new SceneObject(aName, root.Transform);
        ZorEntity entity = body.Add<ZorEntity>();
        body.Add<StupidEnemy>();
        body.Add<ZorAIAgent>().scenario = Resources.Load<ZorAIScenario>("AI/HeroScenario");
        var parts = new Collider[aParts];
        for (int i = 0; i < aParts; i++)
            parts[i] = MakeCollider("Limb " + i, "Enemy", aPosition, body.Transform);
        return (entity, parts);
    }

    private static Collider MakeCollider(string aName, string aTag, Vector3 aPosition, Transform? aParent = null)
    {
        var o = new SceneObject(aName, aParent) { Tag = aTag };
        o.Transform.Position = aPosition;
        return o.Add<SphereCollider>();
    }

    private sealed class Driver : Component, IFrameUpdate
    {
        public void OnFrame() => ZorEngine.Execute();
    }
}
