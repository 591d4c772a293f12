using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.Core;
using Platform.Assets;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>
/// A flat walkable field with the shipped hero on it, his movement run by the movement system the way the
/// game runs it, without the main scene: for the movement, steering and route tests.
/// </summary>
internal sealed class WalkStage : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);

    public WalkStage(float aHalfSize = 30f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(aHalfSize * 2f, 1f, aHalfSize * 2f);
        ground.Add<BoxCollider>();
        float s = aHalfSize;
        var surface = new SceneObject("Walkable").Add<NavigationSurface>();
        surface.vertices = [new(-s, 0f, -s), new(s, 0f, -s), new(s, 0f, s), new(-s, 0f, s)];
        surface.triangles = [0, 1, 2, 0, 2, 3];

        Stage = new SceneObject("Stage");
        SceneObject template = Resources.Load<SceneObject>("Characters/Hero")!;
        Hero = SceneObject.Instantiate(template, Stage.Transform);
        new SceneObject("Driver").Add<Driver>();
        Host.Step();
        ZorEngine.AddEntitiesFromHierarchy(Stage.Transform);
        Movement = new CharacterMovementSystem();
        ZorEngine.Add(Movement);
        Node = ZorEngine.GetNodes<PlayerNode>()[0];
    }

    public HeadlessHost Host => _services.Host;

    public GameFixture Services => _services;

    public SceneObject Stage { get; }

    public SceneObject Hero { get; }

    public PlayerNode Node { get; }

    public CharacterMovementSystem Movement { get; }

    public PlayerInput Input => Node.PlayerInput;

    public Transform Bone(string aName) => Hero.Transform.FindChild("Model")!.SceneObject.Get<Platform.Animation.Animator>()!
        .GetBone(Enum.Parse<Platform.Animation.HumanBone>(aName))!;

    public void Dispose() => _services.Dispose();

    /// <summary>Runs the engine's passes each frame and physics step, as the game's driver does.</summary>
    private sealed class Driver : Component, IFrameUpdate, IPhysicsUpdate
    {
        public void OnFrame() => ZorEngine.Execute();

        public void OnPhysicsStep() => ZorEngine.ExecuteFixed();
    }
}
