using Brelmont.Shell;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;

namespace Bench;

/// <summary>
/// Start-up of the main scene to the title, headless (the loader's own waits included), and one frame at
/// the title, which should allocate nothing. The simulated time to the title is printed at cleanup.
/// </summary>
[MemoryDiagnoser]
public class ShellBench
{
    private readonly HeadlessHost _host = new();
    private string _folder = "";
    private double _simulatedToTitle;
    private Game _game = null!;

    [GlobalSetup(Target = nameof(TitleFrame))]
    public void SetupTitle()
    {
        Boot();
        // Settle: the title's tweens finish and the pools of the frame loop reach their size.
        _host.Run(240);
    }

    [GlobalSetup(Target = nameof(StartupToTitle))]
    public void SetupStartup() => _folder = Directory.CreateTempSubdirectory("brelmont-bench-").FullName;

    [Benchmark]
    public double StartupToTitle()
    {
        Boot();
        return _simulatedToTitle;
    }

    [Benchmark]
    public void TitleFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// simulated time from the first frame to the title: {_simulatedToTitle:0.000} s; state {_game.State}");
        Runtime.Reset();
    }

    private void Boot()
    {
        if (_folder.Length == 0)
            _folder = Directory.CreateTempSubdirectory("brelmont-bench-").FullName;
        _game = MainScene.Load(_folder);
        double start = Time.GameTime;
        _host.RunUntil(() => _game.State == GameState.Title, 10_000);
        _simulatedToTitle = Time.GameTime - start;
    }
}
