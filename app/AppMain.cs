/*
 * Turns a command line into one run of the game, the level editor, an asset check or a sound
 * export, and gives back a process exit code. A game run goes through Run, RunGuarded, Execute,
 * ExecuteLocked, RunLocked and RunOpened, and each stage takes something the next relies on:
 * checked flags, the locked data folder, output files, log and store, then the scene. RunHeadless
 * or RunWindow then plays the frames. On the way back the same stages save, write the report,
 * close the log and release the lock. The first failure found generally decides the exit code, and
 * later ones don't replace it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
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
    /// <summary>
    /// Given only to a run that would otherwise return ExitOk: RunOpened swaps it in at its end
    /// when Log.ErrorCount is above zero, so a more exact code is kept.
    /// </summary>
    public const int ExitErrorsLogged = 1;
    public const int ExitBadFlags = 2;
    public const int ExitBadDataFolder = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitHostFailed = 5;

    /// <summary>A file the run had to write at its end (the save, the report, the recording) could not be written.</summary>
    public const int ExitWriteFailed = 5;
    public const int ExitBadScene = 6;

    /// <summary>A crash: an exception nothing else caught (logged whole, summed up in one line).</summary>
    public const int ExitCrashed = 7;

    /// <summary>How many frames a headless run lasts when <c>--frames</c> doesn't say.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Runs the app; <paramref name="aHeadlessInput"/> is the input of a headless run (a test's script), if any.</summary>
    public static int Run(string[] aArgs, TextWriter aOut, TextWriter aError, IInputSource? aHeadlessInput = null)
    {
        // Build only stores the callback; it runs inside Invoke below, once the line has parsed
        // without errors.
        RootCommand root = CommandLine.Build(line => RunGuarded(line, aOut, aError, aHeadlessInput));
        ParseResult result = root.Parse(aArgs);
        // Some actions, such as help, clear parse errors: a request for help beside a mistyped
        // flag still prints the help instead of ending here with ExitBadFlags.
        if (result.Errors.Count > 0 && result.Action is not { ClearsParseErrors: true })
        {
            foreach (ParseError error in result.Errors)
                aError.WriteLine(error.Message);
            aError.WriteLine("Run with --help for the list of flags.");
            return ExitBadFlags;
        }
        // Help, --version and completion requests answer here; a good line runs the game.
        return result.Invoke(new InvocationConfiguration { Output = aOut, Error = aError, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Invoke runs with its default exception handler off, so this is where an escaped exception
    /// becomes an exit code. The catch is entered only if Crash.Report returns true; otherwise the
    /// exception goes on to the caller of Run.
    /// </summary>
    private static int RunGuarded(CommandLine aLine, TextWriter aOut, TextWriter aError, IInputSource? aHeadlessInput)
    {
        try
        {
            return Execute(aLine, aOut, aError, aHeadlessInput);
        }
        // Reported from the filter, which runs before the stack unwinds: the log file is still open then.
        catch (Exception e) when (Crash.Report(e, aError))
        {
            return ExitCrashed;
        }
        finally
        {
            // RunLocked's using has closed the log file by now, and the static reference would
            // outlive it. Clearing it keeps a later Run in the same process from reporting a crash
            // into a closed file.
            Crash.LogFile = null;
        }
    }

    /// <summary>
    /// Decides the mode. The editor, the asset check and the sound export return before the data
    /// folder is prepared or locked, so they can run beside a game that holds the lock.
    /// </summary>
    private static int Execute(CommandLine aLine, TextWriter aOut, TextWriter aError, IInputSource? aHeadlessInput)
    {
        bool headless = aLine.Get(CommandLine.Headless);
        if (aLine.Get(CommandLine.Assets) is string assets)
        {
            if (!Directory.Exists(assets))
            {
                aError.WriteLine($"--assets: no folder '{assets}'.");
                return ExitBadFlags;
            }
            // Made absolute so that a later change of the working directory can't move it, and set
            // before the mode branches below, which may load assets.
            Resources.Root = Path.GetFullPath(assets);
        }
        if (aLine.Get(CommandLine.Edit) is string edit)
            return EditLevel(aLine, edit, aOut, aError);
        if (aLine.Get(CommandLine.CheckAssets))
            return CheckAssets.Run(aOut);
        // The data folder is passed on only so that ExportSounds can check its output paths
        // against it. It is neither created nor locked here, and the note about the default folder
        // is dropped.
        string? exportSounds = aLine.Get(CommandLine.ExportSounds);
        if (exportSounds is not null)
            return ExportSounds(exportSounds, aLine.Get(CommandLine.DataDir) ?? DataFolder.Default(out _), aOut, aError);
        string? screenshot = aLine.Get(CommandLine.Screenshot);
        // Reached only when playing the game: --edit has returned above, so the editor may combine
        // --headless with --screenshot.
        if (screenshot is not null && headless)
        {
            aError.WriteLine("--screenshot needs the window: drop --headless (under CI, run inside xvfb-run).");
            return ExitBadFlags;
        }

        InputReplay? replay = null;
        // A null replay after this line means that none was asked for. One that was asked for but
        // failed to load ends the run here, with Recording.Load having been given aError for the
        // reason.
        if (aLine.Get(CommandLine.Replay) is string replayPath && (replay = Recording.Load(replayPath, aError)) is null)
            return ExitBadFlags;
        // Called without a replay too, so the check also covers flags that conflict when nothing
        // is being replayed.
        if (Recording.Conflict(aLine, replay) is string conflict)
        {
            aError.WriteLine(conflict);
            return ExitBadFlags;
        }

        // The folder comes from --data-dir, else a new folder for a replay, else the default. A
        // replay therefore stays out of the player's own folder unless told otherwise. The first
        // two count as asked for, so PrepareDataFolder expects them to exist and won't create
        // them.
        string? folder = PrepareDataFolder(aLine.Get(CommandLine.DataDir) ?? (replay is null ? null : Recording.NewReplayFolder()), aError, out string? folderNote);
        if (folder is null)
            return ExitBadDataFolder;
        // Taken before anything is written into the folder, and before the log is opened, so a second copy
        // neither puts a replay's files under the first one's feet nor rotates away its log.
        if (!DataFolderLock.TryTake(folder, out string? lockProblem))
        {
            aError.WriteLine(lockProblem);
            return ExitBadDataFolder;
        }
        // Entered only with the lock held, so the finally can't release a lock this run failed to
        // take. The release comes after the inner stages have disposed of the log and the
        // recording.
        try
        {
            return ExecuteLocked(aLine, aOut, aError, aHeadlessInput, headless, screenshot, replay, folder, folderNote);
        }
        finally
        {
            DataFolderLock.Release();
        }
    }

    /// <summary>
    /// Checks and opens what the run will write, then probes the display. Wrong output flags are
    /// thus reported before a missing display, and before RunLocked opens the log or the store.
    /// </summary>
    private static int ExecuteLocked(CommandLine aLine, TextWriter aOut, TextWriter aError, IInputSource? aHeadlessInput, bool aHeadless,
        string? aScreenshot, InputReplay? aReplay, string aFolder, string? aFolderNote)
    {
        string? recordPath = aLine.Get(CommandLine.Record);
        string? reportPath = aLine.Get(CommandLine.Report);
        // The ?? chain stops at the first problem, so one message is printed. The clash check
        // comes last, when each path has passed on its own; paths that weren't given go into it as
        // null.
        string? badOutput = (reportPath is null ? null : OutputPaths.Problem("--report", reportPath, aFolder))
            ?? (recordPath is null ? null : OutputPaths.Problem("--record", recordPath, aFolder))
            ?? (aScreenshot is null ? null : OutputPaths.Problem("--screenshot", aScreenshot, aFolder, aMakeFolder: true))
            ?? OutputPaths.Clash(("--report", reportPath), ("--record", recordPath), ("--screenshot", aScreenshot));
        if (badOutput is not null)
        {
            aError.WriteLine($"{badOutput}.");
            return ExitBadFlags;
        }
        if (aReplay is not null && !Recording.PlaceFiles(aReplay, aFolder, aError))
            return ExitBadDataFolder;
        // The header is made before RunLocked opens the store and loads the settings, so it is
        // taken from the folder as the run finds it. It also comes before the output is opened, so
        // a failed header leaves the recording's target untouched.
        InputRecordingHeader? recordFrom = null;
        if (recordPath is not null && (recordFrom = Recording.Header(aLine, aFolder, aError)) is null)
            return ExitBadDataFolder;
        using StreamWriter? recordTo = recordPath is null ? null : Recording.Open(recordPath, aError);
        if (recordPath is not null && recordTo is null)
            return ExitBadFlags;
        // The "!" holds because a recording without an open writer has already returned above. The
        // writer belongs to this method and is disposed after RunLocked returns, so
        // PlayInput.Finish can still use it.
        var play = new PlayInput(aReplay, recordFrom is null ? null : (recordFrom, recordTo!), aHeadlessInput);

        if (!aHeadless && DisplayProbe.Problem(DisplayProbe.System) is string noDisplay)
        {
            aError.WriteLine($"{noDisplay} To run without a window, add --headless, e.g. dotnet run --project app -- --headless --frames 600.");
            return ExitNoDisplay;
        }
        return RunLocked(aLine, aOut, aError, aHeadless, aScreenshot, aFolder, aFolderNote, play);
    }

    /// <summary>
    /// Sets up the log, the random seed, the store and the settings around RunOpened. The order
    /// matters: the scene is loaded inside RunOpened, and code started there must find all of these
    /// in place.
    /// </summary>
    private static int RunLocked(CommandLine aLine, TextWriter aOut, TextWriter aError, bool aHeadless, string? aScreenshot,
        string aFolder, string? aFolderNote, PlayInput aPlay)
    {
        // Added before the file is tried. When the file opens, standard error keeps only warnings
        // and worse, and the file sink is added beside it.
        var standardError = new StandardErrorLogSink(LogSeverity.Warning);
        Log.AddSink(standardError);
        using FileLogSink? logFile = FileLogSink.TryOpen(Path.Combine(aFolder, FileLogSink.DefaultFileName), out string? logProblem);
        if (logFile is null)
        {
            // Nothing of the log is lost: standard error takes all of it.
            Log.RemoveSink(standardError);
            // Replaces the warnings-only sink instead of joining it; with both in place each
            // warning would be printed twice.
            Log.AddSink(new StandardErrorLogSink(LogSeverity.Info));
            Log.Warning($"{logProblem}; logging to standard error instead.");
        }
        else
        {
            Log.AddSink(logFile);
            // Lets Crash.Report reach the open file from RunGuarded's exception filter, which has
            // no other way to it.
            Crash.LogFile = logFile;
            if (logFile.Note is not null)
                Log.Warning(logFile.Note);
        }
        Log.AddSink(Platform.Services.Console.LogConsole.LogSink);
        // PrepareDataFolder found this before a log existed, so it was carried along until the
        // sinks were in place.
        if (aFolderNote is not null)
            Log.Warning(aFolderNote);
        // A replay's own seed wins over --seed, since its recorded input fits only the random
        // numbers it was recorded with. With neither, nothing is seeded here.
        if ((aPlay.Replay?.Header.Seed ?? aLine.Get(CommandLine.Seed)) is int seed)
            Rand.Seed(seed);
        DataFolder.Path = aFolder;
        PersistentStore.Open(aFolder);
        Brelmont.Services.GameSettings.Load();
        using StopSignals signals = StopSignals.Listen();
        int status = RunOpened(aLine, aOut, aError, aHeadless, aScreenshot, logFile, aPlay, signals);
        // Finish is on the left of && so that it runs whatever the status. Its failure counts only
        // if nothing failed earlier: a run ending with ExitBadScene keeps that code.
        if (!aPlay.Finish(aLine, aFolder, aOut, aError) && status == ExitOk)
            status = ExitWriteFailed;
        // Stopped by a signal, the run has closed as a closed window closes it; the shell learns which signal.
        return signals.Requested ? signals.ExitCode : status;
    }

    /// <summary>
    /// Loads what is to be played, runs the host, then saves and reports. The early returns for bad
    /// flags or a bad scene come before any frame has run, so they skip the save and the report.
    /// </summary>
    private static int RunOpened(CommandLine aLine, TextWriter aOut, TextWriter aError, bool aHeadless, string? aScreenshot, FileLogSink? aLogFile,
        PlayInput aPlay, StopSignals aSignals)
    {
        // No haptic motor on a desktop; --haptics-log pretends there is one and records each pattern.
        Platform.Services.Haptics.Library = new Platform.Services.DesktopHaptics(aLine.Get(CommandLine.HapticsLog));

        // The benchmark builds its own stage, so --scene and a replay's scene are not looked at.
        // Otherwise a replay's header names the scene, and --scene is ignored.
        if (aLine.Get(CommandLine.BenchRender))
        {
            if (aHeadless)
            {
                aError.WriteLine("--bench-render measures the window: drop --headless.");
                return ExitBadFlags;
            }
            BenchStage.Build();
        }
        else if (!OpenScene(aPlay.Replay is null ? aLine.Get(CommandLine.Scene) : aPlay.Replay.Header.Scene, aError))
        {
            return ExitBadScene;
        }

        // The number reaches play only as the bot's level limit in MakeBot, so without a bot
        // nothing would stop at it.
        if (aLine.Get(CommandLine.Levels) is not null && !aLine.Get(CommandLine.Autoplay))
        {
            aError.WriteLine("--levels counts the bot's level ends: add --autoplay.");
            return ExitBadFlags;
        }
        if (aPlay.WalksRoute(aLine))
            new Platform.Scene.SceneObject("Route walker").Add<RouteWalker>();

        // Shared by both hosts: they add one cost for each frame, and the report below reads the
        // totals.
        var costs = new FrameCosts();
        // A replay plays the bot's recorded input; the bot itself stays out.
        AutoplayBot? bot = aLine.Get(CommandLine.Autoplay) && aPlay.Replay is null ? MakeBot(aLine, aHeadless) : null;
        int status = aHeadless ? RunHeadless(aLine, costs, aOut, bot, aPlay, aSignals) : RunWindow(aLine, aScreenshot, costs, aError, bot, aPlay, aSignals);
        if (aSignals.Requested)
            Log.Info($"Stopped by {aSignals.Name} at frame {Time.FrameCount}: saving and closing as when the window is closed.");

        // Save returning false isn't enough to fail the run: only a SaveProblem with text is
        // reported. An earlier failure keeps its code.
        if (!PersistentStore.Save() && PersistentStore.SaveProblem is string unsaved)
        {
            aError.WriteLine($"{unsaved}; the progress since the last save is lost.");
            status = status == ExitOk ? ExitWriteFailed : status;
        }
        if (aLine.Get(CommandLine.Report) is string report)
        {
            // Errors about the path or the disk become ExitWriteFailed, because play is over and
            // saved by now. Other exceptions go on to RunGuarded as a crash. Without a bot, the
            // stats are the replay's, if any.
            try
            {
                RunReport.Write(report, costs, bot?.Stats ?? aPlay.ReplayStats);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                aError.WriteLine($"Could not write the report '{report}': {e.Message}");
                status = status == ExitOk ? ExitWriteFailed : status;
            }
        }
        // Taken out before RunLocked disposes of the file, so messages logged after this can't
        // reach a closed writer.
        if (aLogFile is not null)
            Log.RemoveSink(aLogFile);
        // Comes last so that errors logged while saving or reporting count too. For example,
        // status 0 with three logged errors returns 1, while ExitNoDisplay with the same errors
        // stays as it is.
        if (status == ExitOk && Log.ErrorCount > 0)
            status = ExitErrorsLogged;
        return status;
    }

    // Play started from the editor ends on Esc, back to the editor; the one place that decides it.
    private static Func<bool> StopWhen(CommandLine aLine, AutoplayBot? aBot, StopSignals aSignals)
    {
        // Read once, then one of four delegates is built, so Esc is tested only when the flag is
        // given. Only RunWindow uses the result; the headless loop has its own stop conditions.
        bool escQuits = aLine.Get(CommandLine.EscQuits);
        if (aBot is null)
            return escQuits ? () => aSignals.Requested || Input.GetKeyDown(Key.Escape) : () => aSignals.Requested;
        return escQuits
            ? () => aSignals.Requested || aBot.IsFinished || Input.GetKeyDown(Key.Escape)
            : () => aSignals.Requested || aBot.IsFinished;
    }

    /// <summary>--edit: the level editor in the window.</summary>
    private static int EditLevel(CommandLine aLine, string aLevel, TextWriter aOut, TextWriter aError)
    {
        // Without a window the editor can only follow a script, so headless editing needs
        // --edit-commands. The display is probed only when a window will be opened.
        bool headless = aLine.Get(CommandLine.Headless);
        if (headless && aLine.Get(CommandLine.EditCommands) is null)
        {
            aError.WriteLine("--edit --headless runs --edit-commands and exits: give them, or drop --headless for the window.");
            return ExitBadFlags;
        }
        if (!headless && DisplayProbe.Problem(DisplayProbe.System) is string noDisplay)
        {
            aError.WriteLine(noDisplay);
            return ExitNoDisplay;
        }
        // The same three assemblies as in OpenScene, which this mode never reaches. An assembly
        // added to one list is needed in the other if its types appear in assets.
        AssetTypes.Register(typeof(AppMain).Assembly);
        AssetTypes.Register(typeof(Velkor.Core.ZorEngine).Assembly);
        AssetTypes.Register(typeof(Brelmont.Shell.Game).Assembly);
        var options = new Brelmont.Editor.EditorOptions
        {
            Level = aLevel,
            Theme = aLine.Get(CommandLine.Theme),
            Headless = headless,
            WindowSize = aLine.Get(CommandLine.Window),
            ScreenshotPath = aLine.Get(CommandLine.Screenshot),
            ScreenshotFrame = aLine.Get(CommandLine.ScreenshotFrame) ?? 1,
            MaxFrames = aLine.Get(CommandLine.Frames),
            Script = aLine.Get(CommandLine.EditCommands),
        };
        return Brelmont.Editor.EditorMain.Run(options, aOut, aError);
    }

    /// <summary>Writes each effect as "&lt;name&gt;.wav" into the folder (made if missing), so sounds can be heard and measured without an audio device.</summary>
    private static int ExportSounds(string aFolder, string aDataFolder, TextWriter aOut, TextWriter aError)
    {
        if (FileFacts.KindOf(aFolder) is not (FileKind.Folder or FileKind.Missing))
        {
            aError.WriteLine($"--export-sounds: '{aFolder}' is {FileFacts.Describe(FileFacts.KindOf(aFolder))}; name a folder to write the sounds into.");
            return ExitBadFlags;
        }
        // Every target is checked before the first is written, so a path refused for one sound
        // doesn't leave a partial set of files behind.
        foreach (string name in Platform.Audio.SoundNames.All)
        {
            if (OutputPaths.Problem("--export-sounds", Path.Combine(aFolder, name + ".wav"), aDataFolder, aMakeFolder: true) is string bad)
            {
                aError.WriteLine($"{bad}.");
                return ExitBadFlags;
            }
        }
        try
        {
            foreach (string name in Platform.Audio.SoundNames.All)
            {
                float[] samples = Platform.Desktop.Audio.SoundSynth.Make(name)!;
                string path = Path.Combine(aFolder, name + ".wav");
                File.WriteAllBytes(path, Platform.Desktop.Audio.SoundSynth.ToWav(samples));
                // The cast to double keeps the fraction: half as many samples as SampleRate prints
                // 0.500 s, where whole-number division would give 0. Invariant formatting keeps
                // the decimal point the same in every locale.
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

    /// <summary>The named scene of assets/ (the main scene by default); false (the loader has logged why) when it won't load.</summary>
    private static bool OpenScene(string? aName, TextWriter aError)
    {
        // Null comes from a missing --scene or from a replay header that names no scene.
        aName ??= MainScene;
        // The types are registered before the load, so they are known when the scene is read.
        AssetTypes.Register(typeof(AppMain).Assembly);
        AssetTypes.Register(typeof(Velkor.Core.ZorEngine).Assembly);
        AssetTypes.Register(typeof(Brelmont.Shell.Game).Assembly);
        if (SceneLoading.Load(aName) is not null)
            return true;
        aError.WriteLine($"--scene: could not open the scene '{aName}' (see the errors above).");
        return false;
    }

    /// <summary>The folder to use, ready to write in; null after telling the user what is wrong.</summary>
    private static string? PrepareDataFolder(string? aAsked, TextWriter aError, out string? aNote)
    {
        aNote = null;
        string folder = aAsked ?? DataFolder.Default(out aNote);
        // Only the default folder is created; a mistyped --data-dir is reported instead of
        // becoming a new, empty folder. If a file has the default's name, creation is skipped and
        // the problem check below judges it.
        if (aAsked is null && !File.Exists(folder))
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
        // Absolute, because the log, the store and the lock all use this path for the rest of the
        // run.
        return Path.GetFullPath(folder);
    }

    /// <summary>A headless bot with no --frames and no --levels plays each shipped level once, within this many simulated minutes a level.</summary>
    public const int AutoplayMinutesPerLevel = 5;

    private static AutoplayBot MakeBot(CommandLine aLine, bool aHeadless)
    {
        // The limit is --levels if given. Otherwise a headless bot plays as many levels as are
        // shipped, and one in a window gets null, so it plays on until something else stops it.
        var bot = new AutoplayBot(new PlayStats(), aLine.Get(CommandLine.Levels) ?? (aHeadless ? ShippedLevelCount() : null));
        // These figures are static, so they are cleared to keep an earlier run in the same process
        // out of this one's.
        Brelmont.Combat.SplitCosts.Reset();
        EndFigures.Reset();
        // The bot divides the hero's force by this mass to get the bullet's speed and so how high
        // to aim: a force of 3.5 at 0.05 gives 70. If the asset or its body is missing, the bot
        // keeps its built-in mass.
        if (Resources.Load<SceneObject>("Pools/Bullets/BasicBullet")?.Get<Platform.Physics.Rigidbody>() is { } bullet)
            bot.SetBulletMass(bullet.Mass);
        return bot;
    }

    /// <summary>
    /// Never below 1: a limit of 0 would make the bot finished before its first frame, since zero
    /// level ends already reach it.
    /// </summary>
    private static int ShippedLevelCount() =>
        Resources.Load<Brelmont.Shell.LevelsPreset>("Levels/levels")?.levels.Length is int n and > 0 ? n : 1;

    /// <summary>
    /// Plays frames in a plain loop, as fast as they compute. It returns ExitOk however the loop
    /// ends; RunOpened adds logged errors and failed saves to the status.
    /// </summary>
    private static int RunHeadless(CommandLine aLine, FrameCosts aCosts, TextWriter aOut, AutoplayBot? aBot, PlayInput aPlay, StopSignals aSignals)
    {
        var host = new HeadlessHost();
        aPlay.BeforeFirstFrame();
        // The bot takes precedence over the caller's script. PlayInput decides what is really
        // used, and if it gives null, Input.Source is left as it was.
        if (aPlay.Source(aBot ?? aPlay.HeadlessInput) is IInputSource source)
            Input.Source = source;
        // The first that is known wins: --frames, the replay's length, the bot's allowance, the
        // default. With three levels the bot gets 3 * 5 * 60 * 60 = 54,000 frames, which is five
        // minutes a level at 60 frames a second.
        long frames = aLine.Get(CommandLine.Frames) ?? aPlay.Replay?.Frames
            ?? (aBot?.LevelLimit is int levels ? levels * AutoplayMinutesPerLevel * 60 * 60 : DefaultHeadlessFrames);
        // Needed although MakeBot does the same, because a replay or a plain run makes no bot.
        EndFigures.Reset();
        PlayProgress? progress = aBot is not null || aPlay.Replay is not null
            ? PlayProgress.Start(aOut, aLine.Get(CommandLine.Levels), aLine.Get(CommandLine.Report) is null ? 0 : ShippedLevelCount())
            : null;
        // The conditions are tested before each frame, so --frames 0 runs none. The comparison
        // with true lets a run without a bot continue, as null is not true.
        for (long i = 0; i < frames && aBot?.IsFinished != true && !QuitRequest.IsRequested && !aSignals.Requested; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // A replay advances by the recorded frame times instead of the host's own step, so the
            // game sees the same time pass as when it was recorded.
            if (aPlay.Replay is InputReplay replay)
                Runtime.Frame(replay.NextFrameDelta());
            else
                host.Step();
            aCosts.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        progress?.Finish();
        aOut.WriteLine($"Ran {Time.FrameCount} frames, {Time.GameTime:0.00} s of game time.");
        if (aBot is not null)
            aOut.WriteLine($"Autoplay: {aBot.Stats.LevelsCompleted} levels won, {aBot.Stats.LevelsFailed} lost, {aBot.Stats.Kills} kills.");
        return ExitOk;
    }

    private static int RunWindow(CommandLine aLine, string? aScreenshot, FrameCosts aCosts, TextWriter aError, AutoplayBot? aBot, PlayInput aPlay,
        StopSignals aSignals)
    {
        bool benchRender = aLine.Get(CommandLine.BenchRender);
        // The benchmark implies an uncapped run with vertical sync off; otherwise the display's
        // refresh rate would limit the measured frame rate.
        bool uncapped = benchRender || aLine.Get(CommandLine.Uncapped);
        // The flag only switches fullscreen on. Without it, the value from the settings loaded in
        // RunLocked stands.
        if (aLine.Get(CommandLine.Fullscreen))
            Platform.Display.DisplaySettings.Fullscreen = true;
        int screenshotFrame = aLine.Get(CommandLine.ScreenshotFrame) ?? 1;
        aPlay.BeforeFirstFrame();
        // Explicit flags win over the replay's values, which win over the host's defaults. A
        // replay also supplies the frame times, and the host hands each frame's cost back through
        // aCosts.Add.
        var host = new DesktopHost(new DesktopHostOptions
        {
            WindowSize = aLine.Get(CommandLine.Window) ?? aPlay.Replay?.FirstScreen,
            MaxFrames = aLine.Get(CommandLine.Frames) ?? (benchRender ? 600 : (int?)aPlay.Replay?.Frames),
            Input = aPlay.Source,
            FrameDelta = aPlay.Replay is null ? null : aPlay.Replay.NextFrameDelta,
            VSync = !uncapped,
            Uncapped = uncapped,
            AntiAliasing = aLine.Get(CommandLine.Msaa),
            ScreenshotPath = aScreenshot,
            ScreenshotFrame = screenshotFrame,
            ScreenshotEvery = aLine.Get(CommandLine.ScreenshotEvery) ?? 0,
            FrameCost = aCosts.Add,
            InputSource = aBot,
            StopWhen = StopWhen(aLine, aBot, aSignals),
        });
        using var ui = new UiOverlay();
        host.AddOverlay(ui);
        using var console = new ConsoleOverlay();
        host.AddOverlay(console);
        if (aLine.Get(CommandLine.Console))
            Platform.Services.Console.LogConsole.Show();
        // Settings are saved only when the host returns normally, and before RunOpened saves the
        // store. An InvalidOperationException becomes ExitNoDisplay; other exceptions go on to
        // RunGuarded.
        try
        {
            host.Run();
            // Where the window was, for the next start.
            Brelmont.Services.GameSettings.Save();
        }
        catch (InvalidOperationException e)
        {
            aError.WriteLine($"{e.Message} To run without a window, add --headless.");
            return ExitNoDisplay;
        }
        // Guards the divisions for a run that closed before drawing a measured frame. The figures
        // are averages: 0.3 CPU seconds over 100 frames gives 3 ms a frame.
        if (host.DrawFramesMeasured > 0)
        {
            aCosts.TrianglesPerFrame = ((double)host.LitTrianglesMeasured / host.DrawFramesMeasured, (double)host.ShadowTrianglesMeasured / host.DrawFramesMeasured);
            aCosts.CpuMsPerFrame = host.CpuSecondsMeasured * 1000 / host.DrawFramesMeasured;
        }
        if (benchRender)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"bench-render: {host.WindowSize.Width}x{host.WindowSize.Height}, {host.FramesRun} frames in {host.SecondsRun:0.00} s = {host.FramesRun / host.SecondsRun:0.0} fps; frame p50 {aCosts.Whole.Percentile(50):0.00} ms, p99 {aCosts.Whole.Percentile(99):0.00} ms (work p50 {aCosts.Work.Percentile(50):0.00} ms); drawing allocated {host.DrawAllocatedBytes} bytes over {host.DrawFramesMeasured} frames"));
        }
        // The host may stop before the wanted frame, for instance when --frames is below
        // --screenshot-frame, so the file's absence is reported as a failure even though the run
        // itself ended normally.
        if (aScreenshot is not null && !host.ScreenshotWritten)
        {
            aError.WriteLine($"The screenshot '{aScreenshot}' was not written (the window closed before frame {screenshotFrame}?).");
            return ExitHostFailed;
        }
        return ExitOk;
    }
}
