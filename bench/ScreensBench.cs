using Brelmont.Shell;
using Brelmont.UI;
using BenchmarkDotNet.Attributes;
using Velkor.Core;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace Bench;

/// <summary>
/// One frame of the real main scene, headless, at the title and with every screen up at once: title, HUD,
/// level complete, game over and the fade, with a claim's 25 coins flying into the cash bar. Each flight
/// that lands starts the next one and plays the screens' show animations again, so the measured frames keep
/// starting tweens, firing their completions, counting and moving coins. Both should allocate nothing.
/// The bytes allocated over several whole flights are printed at setup, so an allocation now and then
/// cannot hide in the per-frame mean.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScreensBench
{
    private const int CoinsPerClaim = 25;
    private const int MeasuredFrames = 1200;

    private readonly HeadlessHost _host = new();
    private string _folder = "";
    private Action _nextFlight = null!;
    private int _flights;

    private static Menu Menu => ZorEngine.Get<Menu>()!;

    [GlobalSetup(Target = nameof(TitleFrame))]
    public void SetupTitle()
    {
        BootToTitle();
        // The title's tweens finish and the frame loop's pools reach their size.
        _host.Run(240);
        ReportAllocations("title");
    }

    [GlobalSetup(Target = nameof(AllScreensFrame))]
    public void SetupAllScreens()
    {
        BootToTitle();
        _nextFlight = NextFlight;

        InGameController hud = Menu.Get<InGameController>()!;
        hud.Show();
        hud.ShowProgressBar();
        hud.ShowRestartButton();

        DebriefingController levelComplete = Menu.Get<DebriefingController>()!;
        levelComplete.Show();
        _host.RunFor(1f);
        // The claim: the button fades, the cash bar slides in, 25 coins take off. Their landing starts the
        // next flight instead of the trip to the next level, so the screens stay up.
        levelComplete.ClaimHandler();
        Menu.Get<FlyingCoinsController>()!.OnComplete(_nextFlight);

        Menu.Get<GameOverController>()!.Show();
        Menu.Get<TransitionController>()!.Show();

        // Two whole flights first, so every pool has grown to this frame's needs.
        _host.RunFor(5f);
        if (_flights < 2)
            throw new InvalidOperationException($"only {_flights} coin flights landed in the warm-up");
        RequireAllScreensUp();
        ReportAllocations("all screens and a claim");
    }

    [Benchmark]
    public void TitleFrame() => _host.Step();

    [Benchmark]
    public void AllScreensFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        PersistentStore.UseMemory();
        DataFolder.Path = null;
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private void NextFlight()
    {
        _flights++;
        DebriefingView view = Menu.Get<DebriefingController>()!.View!;
        System.Numerics.Vector3 target = Menu.Get<InGameController>()!.GetCashBarPosition();
        Menu.Get<FlyingCoinsController>()!.SpawnCoins(CoinsPerClaim, view.GetCoinsIconPosition(), target).OnComplete(_nextFlight);
        Menu.Get<TitleController>()!.View!.Show();
        view.Show();
        Menu.Get<GameOverController>()!.View!.Show();
        Menu.Get<TransitionController>()!.Show();
    }

    private static void RequireAllScreensUp()
    {
        bool up = Menu.Get<TitleController>()!.View!.Active && Menu.Get<InGameController>()!.View!.Active
            && Menu.Get<DebriefingController>()!.View!.Active && Menu.Get<GameOverController>()!.View!.Active
            && Menu.Get<TransitionController>()!.View!.Active && Menu.Get<FlyingCoinsController>()!.FlyingCount > 0;
        if (!up)
            throw new InvalidOperationException("not every screen is up, or no coin is flying");
    }

    private void ReportAllocations(string aWhat)
    {
        int flightsBefore = _flights;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Run(MeasuredFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {aWhat}: {bytes} bytes allocated over {MeasuredFrames} frames ({_flights - flightsBefore} coin flights landed)");
        if (_flights > 0)
            RequireAllScreensUp();
    }

    private void BootToTitle()
    {
        _folder = Directory.CreateTempSubdirectory("brelmont-bench-").FullName;
        Game game = MainScene.Load(_folder);
        if (!_host.RunUntil(() => game.State == GameState.Title && Menu.Get<TitleController>()!.View!.IsInputEnabled, 10_000))
            throw new InvalidOperationException("the main scene never reached the title; it is " + game.State);
    }
}
