using BrelmontApp.Autoplay;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Services;
using Platform.Storage;
using SceneLoading = Platform.SceneLoading.SceneLoading;

namespace BrelmontApp;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: a recording holds the run's input frame by frame, its seed,
/// its scene and the files it started from (the save and the remote configuration), so a replay starts
/// where the recorded run started and reaches the same state.
/// </summary>
internal static class Recording
{
    /// <summary>The files of the data folder a run reads at start.</summary>
    private static readonly string[] _startFiles = [PersistentStore.DefaultFileName, LocalAnalytics.RemoteConfigFileName];

    /// <summary>The flag of the stage driver that plays by itself; a replay of its run turns it on again.</summary>
    public const string WalkRouteFlag = "--walk-route";

    /// <summary>The bot's flag: its input is in the recording, and a replay counts its levels and kills as it did.</summary>
    public const string AutoplayFlag = "--autoplay";

    /// <summary>Why the flags don't go together, or null.</summary>
    public static string? Conflict(CommandLine aLine, InputReplay? aReplay)
    {
        if (aReplay is null)
            return null;
        if (aLine.Get(CommandLine.Record) is not null)
            return "--record and --replay can't be combined: a replay plays its recording's input.";
        if (aLine.Get(CommandLine.Seed) is int seed && seed != aReplay.Header.Seed)
            return $"--seed {seed} differs from the recording's seed {aReplay.Header.Seed}: drop --seed, the recording holds it.";
        if (aLine.Get(CommandLine.Scene) is string scene && scene != aReplay.Header.Scene)
            return $"--scene {scene} differs from the recording's scene: drop --scene, the recording holds it.";
        return null;
    }

    /// <summary>The recording of <c>--replay</c>; null after saying why it can't be read.</summary>
    public static InputReplay? Load(string aPath, TextWriter aError)
    {
        FileKind kind = FileFacts.KindOf(aPath);
        if (kind != FileKind.Regular)
        {
            // A pipe or a device would block the read, or never end it.
            aError.WriteLine(kind == FileKind.Missing
                ? $"--replay: there is no recording '{aPath}'."
                : $"--replay: '{aPath}' is {FileFacts.Describe(kind)}, not a recording file.");
            return null;
        }
        try
        {
            InputReplay replay = InputReplay.Load(aPath);
            foreach (string name in replay.Header.Files.Keys)
            {
                if (Array.IndexOf(_startFiles, name) < 0)
                {
                    aError.WriteLine($"--replay: {aPath}:1: files.{name}: a recording carries only {string.Join(" and ", _startFiles)}, so '{name}' is not written; refusing the recording.");
                    return null;
                }
            }
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            aError.WriteLine(e is InvalidDataException
                ? $"--replay: {e.Message}"
                : $"--replay: could not read the recording '{aPath}': {e.Message}");
            return null;
        }
    }

    /// <summary>A fresh folder for a replay that names none, so it never writes over the player's own save.</summary>
    public static string NewReplayFolder() => Directory.CreateTempSubdirectory("brelmont-replay-").FullName;

    /// <summary>Puts the recorded start files into the replay's folder; false (said why) when one is there already.</summary>
    public static bool PlaceFiles(InputReplay aReplay, string aFolder, TextWriter aError)
    {
        foreach (string name in _startFiles)
        {
            string path = Path.Combine(aFolder, name);
            // A link, even one pointing nowhere yet, would carry the write somewhere else.
            if (FileFacts.KindOf(path) != FileKind.Missing || new FileInfo(path).LinkTarget is not null)
            {
                aError.WriteLine($"--replay: the data folder already holds '{path}', which the replay would replace. Give --data-dir an empty folder, or leave it out to replay in a new one.");
                return false;
            }
        }
        try
        {
            foreach (KeyValuePair<string, string> file in aReplay.Header.Files)
                File.WriteAllText(Path.Combine(aFolder, file.Key), file.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aError.WriteLine($"--replay: could not put the recorded files into '{aFolder}': {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>What the run starts from, read before the store opens; null after saying why it can't be.</summary>
    public static InputRecordingHeader? Header(CommandLine aLine, string aFolder, TextWriter aError)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string name in _startFiles)
        {
            string path = Path.Combine(aFolder, name);
            try
            {
                if (File.Exists(path))
                    files[name] = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aError.WriteLine($"--record: could not read '{path}' to keep it with the recording: {e.Message}");
                return null;
            }
        }
        var flags = new List<string>();
        if (aLine.Get(CommandLine.WalkRoute))
            flags.Add(WalkRouteFlag);
        if (aLine.Get(CommandLine.Autoplay))
            flags.Add(AutoplayFlag);
        return new InputRecordingHeader(aLine.Get(CommandLine.Seed) ?? 0, aLine.Get(CommandLine.Scene), files, flags);
    }

    /// <summary>Opens the recording file before the run, so a bad path stops it at once; null after saying why.</summary>
    public static StreamWriter? Open(string aPath, TextWriter aError)
    {
        try
        {
            return new StreamWriter(aPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aError.WriteLine($"--record: could not write the recording '{aPath}': {e.Message}");
            return null;
        }
    }
}

/// <summary>Where a run's input comes from when it is recorded or replayed, and what it says at the end.</summary>
internal sealed class PlayInput(InputReplay? aReplay, (InputRecordingHeader Header, StreamWriter Writer)? aRecord, IInputSource? aHeadlessInput)
{
    private InputRecorder? _recorder;

    public InputReplay? Replay => aReplay;

    /// <summary>What a headless run reads when it isn't replaying (a test's script), if anything.</summary>
    public IInputSource? HeadlessInput => aHeadlessInput;

    /// <summary>A replayed bot run's level and kill counts, kept as the bot kept them; null for other runs.</summary>
    public PlayStats? ReplayStats { get; } = aReplay?.Header.Flags.Contains(Recording.AutoplayFlag) == true ? new PlayStats() : null;

    /// <summary>Whether the run walks the route by itself: asked for, or recorded so.</summary>
    public bool WalksRoute(CommandLine aLine) =>
        aLine.Get(CommandLine.WalkRoute) || aReplay?.Header.Flags.Contains(Recording.WalkRouteFlag) == true;

    /// <summary>
    /// A recorded or replayed load waits for its parse, as a headless one does, so it takes the same frames in the
    /// window as when it was recorded; the screen starts at the recorded size.
    /// </summary>
    public void BeforeFirstFrame()
    {
        if (aReplay is null && aRecord is null)
            return;
        SceneLoading.WaitForParsing = true;
        if (aReplay?.FirstScreen is (int width, int height))
            Screen.SetSize(width, height);
    }

    /// <summary>The source the run reads: the replay, else the host's own (through the recorder when recording).</summary>
    public IInputSource? Source(IInputSource? aHostInput)
    {
        if (aReplay is not null)
            return ReplayStats is null ? aReplay : new CountedReplay(aReplay, ReplayStats);
        if (aRecord is not { } record)
            return aHostInput;
        return _recorder = new InputRecorder(aHostInput, record.Writer, record.Header);
    }

    /// <summary>Closes the recording and says what was recorded or replayed; false when the recording could not be written whole.</summary>
    public bool Finish(CommandLine aLine, string aFolder, TextWriter aOut, TextWriter aError)
    {
        bool whole = true;
        if (_recorder is not null)
        {
            _recorder.Dispose();
            if (_recorder.WriteProblem is string problem)
            {
                aError.WriteLine($"{problem}: '{aLine.Get(CommandLine.Record)}' ends before the run did.");
                whole = false;
            }
            else
            {
                aOut.WriteLine($"Recorded {_recorder.Frames} frames to {aLine.Get(CommandLine.Record)}.");
            }
        }
        if (aReplay is not null)
        {
            string cut = aReplay.IsComplete ? "" : " (the recording was cut short)";
            aOut.WriteLine($"Replayed {Time.FrameCount} of the recording's {aReplay.Frames} frames{cut}; its save is in {aFolder}.");
        }
        return whole;
    }

    /// <summary>Plays the recording and watches the game as the bot did each frame, before its input.</summary>
    private sealed class CountedReplay(InputReplay aReplay, PlayStats aStats) : IInputSource
    {
        private Brelmont.Shell.Game? _game;

        public void Update(InputState aState)
        {
            _game ??= Platform.Scene.World.FindFirst<Brelmont.Shell.Game>();
            if (_game is not null)
                aStats.Observe(_game);
            aReplay.Update(aState);
        }
    }
}
