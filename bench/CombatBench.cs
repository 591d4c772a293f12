using Brelmont.Combat;
using Brelmont.Shell;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BrelmontApp.Autoplay;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Storage;

namespace Bench;

/// <summary>
/// The bot's whole play of the busiest shipped level, from the title tap to the level-complete screen: eight
/// skeletons woken in groups, walking, shot and broken, bullets, effects, the route and the camera. Each
/// iteration loads the level afresh and plays it through; the same seed plays the same game every time.
/// Besides the mean, every frame's time and bytes are kept, and the median and the 99th percentile printed.
/// </summary>
[MemoryDiagnoser]
[IterationCount(5)]
[WarmupCount(1)]
public class CombatBench
{
    public const int BusiestLevelIndex = 0;

    private readonly HeadlessHost _host = new();
    private readonly List<double> _frameMs = new();
    private readonly List<long> _frameBytes = new();
    private AutoplayBot _bot = null!;
    private Game _game = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup() => _folder = Directory.CreateTempSubdirectory("brelmont-bench-").FullName;

    [IterationSetup]
    public void LoadTheLevel()
    {
        _game = MainScene.Load(_folder);
        PersistentStore.SetInt(SaveBox.LevelIndexKey, BusiestLevelIndex);
        Rand.Seed(1);
        SplitCosts.Reset();
        _bot = new AutoplayBot(new PlayStats(), 1);
        Input.Source = _bot;
        _host.RunUntil(() => _game.State == GameState.Gameplay, 20_000);
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public int PlayTheLevel()
    {
        int frames = 0;
        while (!_bot.IsFinished && frames < 60 * 300)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _host.Step();
            _frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            _frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            frames++;
        }
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frameMs.Sort();
        _frameBytes.Sort();
        int n = _frameMs.Count;
        if (n > 0)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"// frames {n}: median {_frameMs[n / 2]:0.000} ms, p95 {_frameMs[(int)(n * 0.95)]:0.000} ms, p99 {_frameMs[(int)(n * 0.99)]:0.000} ms; bytes per frame median {_frameBytes[n / 2]}, p99 {_frameBytes[(int)(n * 0.99)]}; won {_bot.Stats.LevelsCompleted}, kills {_bot.Stats.Kills}, splits in the last play {SplitCosts.Count}"));
        }
        Input.Source = null;
        Runtime.Reset();
    }
}
