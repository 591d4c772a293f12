using System.Diagnostics;
using BrelmontApp.Autoplay;
using BrelmontApp.Stages;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Storage;
using Platform.Desktop;

namespace BrelmontApp;

/// <summary>The executable's work: check the flags and the data folder, pick a host, run, report.</summary>
internal static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitErrorsLogged = 1;
    public const int ExitBadFlags = 2;
    public const int ExitBadDataFolder = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitHostFailed = 5;
    public const int ExitBadScene = 6;

    /// <summary>How many frames a headless run lasts when <c>--frames</c> doesn't say.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(string[] aArgs, TextWriter aOut, TextWriter aError)
    {
        CommandLine? line = CommandLine.Parse(aArgs, out string? error);
        if (line is null)
        {
            aError.WriteLine(error);
            return ExitBadFlags;
        }
        if (line.Help)
        {
            aOut.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (line.CheckAssets)
            return CheckAssets.Run(aOut);
        if (line.ExportSounds is not null)
            return ExportSounds(line.ExportSounds, aOut, aError);
        if (line.Screenshot is not null && line.Headless)
        {
            aError.WriteLine("--screenshot needs the window: drop --headless (under CI, run inside xvfb-run).");
            return ExitBadFlags;
        }

        string? folder = PrepareDataFolder(line.DataDir, aError);
        if (folder is null)
            return ExitBadDataFolder;

        if (!line.Headless && DesktopHost.DisplayProblem() is string noDisplay)
        {
            aError.WriteLine($"{noDisplay} To run without a window, add --headless, e.g. dotnet run --project app -- --headless --frames 600.");
            return ExitNoDisplay;
        }

        Log.AddSink(new StandardErrorLogSink(LogSeverity.Warning));
        using var logFile = new FileLogSink(Path.Combine(folder, FileLogSink.DefaultFileName));
        Log.AddSink(logFile);
        Log.AddSink(Platform.Services.Console.LogConsole.LogSink);
        if (line.Seed is int seed)
            Rand.Seed(seed);
        DataFolder.Path = folder;
        PersistentStore.Open(folder);
        // No haptic motor on a desktop; --haptics-log pretends there is one and records each pattern.
        Platform.Services.Haptics.Library = new Platform.Services.DesktopHaptics(line.HapticsLog);

        if (line.BenchRender)
        {
            if (line.Headless)
            {
                aError.WriteLine("--bench-render measures the window: drop --headless.");
                return ExitBadFlags;
            }
            BenchStage.Build();
        }
        else if (!OpenScene(line.Scene, aError))
        {
            return ExitBadScene;
        }

        if (line.Levels is not null && !line.Autoplay)
        {
            aError.WriteLine("--levels counts the bot's level ends: add --autoplay.");
            return ExitBadFlags;
        }
        if (line.WalkRoute)
            new Platform.Scene.SceneObject("Route walker").Add<RouteWalker>();

        var costs = new FrameCosts();
        AutoplayBot? bot = line.Autoplay ? MakeBot(line) : null;
        int status = line.Headless ? RunHeadless(line, costs, aOut, bot) : RunWindow(line, costs, aError, bot);

        PersistentStore.Save();
        if (line.Report is not null)
        {
            try
            {
                RunReport.Write(line.Report, costs, bot?.Stats);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aError.WriteLine($"Could not write the report '{line.Report}': {e.Message}");
                status = status == ExitOk ? ExitHostFailed : status;
            }
        }
        Log.RemoveSink(logFile);
        if (status == ExitOk && Log.ErrorCount > 0)
            status = ExitErrorsLogged;
        return status;
    }

    /// <summary>Writes each effect as "&lt;name&gt;.wav" into the folder (made if missing), so sounds can be heard and measured without an audio device.</summary>
    private static int ExportSounds(string aFolder, TextWriter aOut, TextWriter aError)
    {
        try
        {
            Directory.CreateDirectory(aFolder);
            foreach (string name in Platform.Audio.SoundNames.All)
            {
                float[] samples = Platform.Desktop.Audio.SoundSynth.Make(name)!;
                string path = Path.Combine(aFolder, name + ".wav");
                File.WriteAllBytes(path, Platform.Desktop.Audio.SoundSynth.ToWav(samples));
                aOut.WriteLine(FormattableString.Invariant($"{path}: {samples.Length / (double)Platform.Desktop.Audio.SoundSynth.SampleRate:0.000} s"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aError.WriteLine($"--export-sounds: could not write into '{aFolder}': {e.Message}");
            return ExitBadDataFolder;
        }
        return ExitOk;
    }

    /// <summary>The scene the game starts in when --scene doesn't name another.</summary>
    public const string MainScene = "Main";

    /// <summary>The named scene of assets/ (the main scene by default) or a built-in stage; false (the loader has logged why) when it won't load.</summary>
    private static bool OpenScene(string? aName, TextWriter aError)
    {
        aName ??= MainScene;
        if (aName == TestStages.TestStage)
        {
            TestStages.BuildTestStage();
            return true;
        }
        if (aName == TestStages.UiTest)
        {
            TestStages.BuildUiTest();
            return true;
        }
        AssetTypes.Register(typeof(AppMain).Assembly);
        AssetTypes.Register(typeof(Velkor.Core.ZorEngine).Assembly);
        AssetTypes.Register(typeof(Brelmont.Game).Assembly);
        if (SceneLoading.Load(aName) is not null)
            return true;
        aError.WriteLine($"--scene: could not open the scene '{aName}' (see the errors above).");
        return false;
    }

    /// <summary>The folder to use, ready to write in; null after telling the user what is wrong.</summary>
    private static string? PrepareDataFolder(string? aAsked, TextWriter aError)
    {
        string folder = aAsked ?? DataFolder.Default();
        if (aAsked is null)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aError.WriteLine($"Could not create the data folder '{folder}': {e.Message}. Pick another with --data-dir DIR.");
                return null;
            }
        }
        string? problem = DataFolder.Problem(folder);
        if (problem is not null)
        {
            aError.WriteLine(aAsked is null
                ? $"Can't use {problem}. Pick another with --data-dir DIR."
                : $"--data-dir: {problem}. Create it first or pick another folder.");
            return null;
        }
        return Path.GetFullPath(folder);
    }

    /// <summary>A headless bot with no --frames and no --levels plays each shipped level once, within this many simulated minutes a level.</summary>
    public const int AutoplayMinutesPerLevel = 5;

    private static AutoplayBot MakeBot(CommandLine aLine)
    {
        var bot = new AutoplayBot(new PlayStats(), aLine.Levels ?? (aLine.Headless ? ShippedLevelCount() : null));
        Brelmont.SplitCosts.Reset();
        if (Resources.Load<SceneObject>("Pools/Bullets/BasicBullet")?.Get<Platform.Physics.Rigidbody>() is { } bullet)
            bot.SetBulletMass(bullet.Mass);
        return bot;
    }

    private static int ShippedLevelCount() =>
        Resources.Load<Brelmont.LevelsPreset>("Levels/levels")?.levels.Length is int n and > 0 ? n : 1;

    private static int RunHeadless(CommandLine aLine, FrameCosts aCosts, TextWriter aOut, AutoplayBot? aBot)
    {
        var host = new HeadlessHost();
        if (aBot is not null)
            Input.Source = aBot;
        int frames = aLine.Frames
            ?? (aBot?.LevelLimit is int levels ? levels * AutoplayMinutesPerLevel * 60 * 60 : DefaultHeadlessFrames);
        for (int i = 0; i < frames && aBot?.IsFinished != true; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            aCosts.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        aOut.WriteLine($"Ran {Time.FrameCount} frames, {Time.GameTime:0.00} s of game time.");
        if (aBot is not null)
            aOut.WriteLine($"Autoplay: {aBot.Stats.LevelsCompleted} levels won, {aBot.Stats.LevelsFailed} lost, {aBot.Stats.Kills} kills.");
        return ExitOk;
    }

    private static int RunWindow(CommandLine aLine, FrameCosts aCosts, TextWriter aError, AutoplayBot? aBot)
    {
        var host = new DesktopHost(new DesktopHostOptions
        {
            WindowSize = aLine.Window,
            MaxFrames = aLine.Frames ?? (aLine.BenchRender ? 600 : null),
            VSync = !aLine.BenchRender,
            AntiAliasing = aLine.Msaa,
            ScreenshotPath = aLine.Screenshot,
            ScreenshotFrame = aLine.ScreenshotFrame,
            FrameCost = aCosts.Add,
            InputSource = aBot,
            StopWhen = aBot is null ? null : () => aBot.IsFinished,
        });
        using var ui = new UiOverlay();
        host.AddOverlay(ui);
        using var console = new ConsoleOverlay();
        host.AddOverlay(console);
        if (aLine.Console)
            Platform.Services.Console.LogConsole.Show();
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            aError.WriteLine($"{e.Message} To run without a window, add --headless.");
            return ExitNoDisplay;
        }
        if (aLine.BenchRender)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"bench-render: {host.WindowSize.Width}x{host.WindowSize.Height}, {host.FramesRun} frames in {host.SecondsRun:0.00} s = {host.FramesRun / host.SecondsRun:0.0} fps; frame work p50 {aCosts.Percentile(50):0.00} ms, p99 {aCosts.Percentile(99):0.00} ms; drawing allocated {host.DrawAllocatedBytes} bytes over {host.DrawFramesMeasured} frames"));
        }
        if (aLine.Screenshot is not null && !host.ScreenshotWritten)
        {
            aError.WriteLine($"The screenshot '{aLine.Screenshot}' was not written (the window closed before frame {aLine.ScreenshotFrame}?).");
            return ExitHostFailed;
        }
        return ExitOk;
    }
}
