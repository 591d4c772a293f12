using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.World;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.AI;
using Velkor.Core;
using Platform.Core;
using Platform.Hosting;

namespace Bench;

/// <summary>
/// One gameplay frame of the first level with the hero walking from the start to the first waypoint: his
/// agent, steering, movement, the animator, physics, the camera and the route. Each iteration puts him
/// back at the start, so every measured frame is a walking one.
/// </summary>
[MemoryDiagnoser]
[IterationCount(15)]
[WarmupCount(3)]
public class WorldBench
{
    private const int FramesPerIteration = 240;

    private readonly HeadlessHost _host = new();
    private Game _game = null!;
    private PlayerNode _hero = null!;
    private ZorAIAgent _agent = null!;
    private WayPoint _first = null!;
    private Vector3 _start;

    [GlobalSetup]
    public void Setup()
    {
        _game = MainScene.Load(Directory.CreateTempSubdirectory("brelmont-bench-").FullName);
        _host.RunUntil(() => _game.State == GameState.Title, 10_000);
        ZorEngine.Get<Menu>()!.Get<TitleController>()!.StartGameHandler();
        _hero = ZorEngine.GetNodes<PlayerNode>()[0];
        _agent = _hero.Entity.Get<ZorAIAgent>()!;
        _start = _hero.Entity.Position;
        _host.Run(30);
        _first = _hero.PlayerInput.wayPoint ?? throw new InvalidOperationException("The route did not start.");
        // Warm up: a whole walk, so the pools and paths of the frame loop have their size.
        _host.Run(FramesPerIteration * 2);
    }

    [IterationSetup]
    public void BackToTheStart()
    {
        _hero.Entity.Position = _start;
        _first.IsReached = false;
        _hero.PlayerInput.wayPoint = _first;
        _agent.SetState("CharacterMoveState", true);
        _host.Run(20);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1, 1)]
    public void WalkingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++)
            _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// state {_game.State}; hero at {_hero.Entity.Position}, move {_hero.PlayerInput.Move}, reached {_first.IsReached}");
        Runtime.Reset();
    }
}
