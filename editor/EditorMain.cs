/*
 * Opens a level for editing and runs the editor with or without a window. Run turns the level
 * option into a document, wraps it in a session and checks it once; a headless run then plays its
 * commands through RunScript and returns. Otherwise it builds a camera, a light if needed and the
 * view, and the host's per-frame callback polls the game, redraws and feeds in one scripted
 * command. PlayNow owns the child game process: the view gets its Start, the frame callback calls
 * Poll, and the shutdown path calls Stop.
 */
using System.Diagnostics;
using Platform.Assets;
using Platform.Core;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Editor;

/// <summary>--edit: opens the level (or a new one), the window and the editor's view over it.</summary>
public static class EditorMain
{
    public const string NewLevel = "new";

    /// <summary>
    /// Returns the exit code: 0 after a normal run, 1 when a headless command was refused, 2 when a
    /// new level can't be made, 4 when the host throws InvalidOperationException, 6 when the level
    /// isn't found.
    /// </summary>
    public static int Run(EditorOptions aOptions, TextWriter aOut, TextWriter aError)
    {
        string assets = LevelFiles.SourceAssets() ?? Resources.Root;
        LevelDocument? document;
        if (aOptions.Level == NewLevel)
        {
            document = Themes.NewLevel(aOptions.Theme, assets, out string? problem);
            if (document is null)
            {
                aError.WriteLine(problem);
                return 2;
            }
        }
        else
        {
            // Brings the spellings of a path to one form: "assets\Levels\Level01.json" ends as
            // "Levels/Level01". Trailing slashes go first so that the extension test sees the real
            // end.
            string path = aOptions.Level.Replace('\\', '/').TrimEnd('/');
            if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                path = path[..^5];
            if (path.StartsWith("assets/", StringComparison.Ordinal))
                path = path["assets/".Length..];
            string file = LevelFiles.FileOf(assets, path);
            // Paths stay inside assets/, as the loader's do.
            bool outside = Path.IsPathRooted(path) || path.Split('/').Any(s => s is "" or "." or "..");
            // An empty segment counts as outside too, so "Levels//Level01" is refused even when
            // the file system would find the file.
            if (outside || !File.Exists(file))
            {
                aError.WriteLine($"--edit: no level '{aOptions.Level}' in {assets}{(outside ? " (the path leaves assets/)" : "")}.");
                return 6;
            }
            document = new LevelDocument(path, File.ReadAllBytes(file));
        }
        aOut.WriteLine($"Editing {document.AssetPath}; saves go to {LevelFiles.FileOf(assets, document.AssetPath)}");

        var session = new EditorSession(document, assets);
        // Runs before the headless branch, so both modes start with the level's problems listed; a
        // headless run with no commands prints this result as its last line.
        session.CheckNow();
        if (aOptions.Headless)
            return RunScript(session, aOptions.Script, aOut, aError);
        var camera = new SceneObject("Editor camera") { Tag = Camera.MainCameraTag };
        Camera view = camera.Add<Camera>();
        view.FieldOfView = 50f;
        view.FarClip = 400f;
        // Looked at once, at start. The extra light is a scene object and not part of the
        // document, so a save doesn't write it.
        if (!HasSun(document))
        {
            var sun = new SceneObject("Editor sun");
            sun.Transform.LocalRotation = Rotations.Euler(50f, -30f, 0f);
            sun.Add<DirectionalLight>();
        }
        // What the main scene gives every level in play: the physics layers and the bin broken pieces go to.
        var setupProblems = new List<AssetProblem>();
        Platform.SceneLoading.SceneLoading.LoadText("Scenes/EditorSetup", System.Text.Encoding.UTF8.GetBytes(
            "{\"objects\": [{\"name\": \"Physics\", \"components\": [{\"type\": \"PhysicsLayerSetup\", \"fields\": {\"layers\": {\"asset\": \"Physics/Layers\"}}}]}, {\"name\": \"TrashContainer\", \"components\": [{\"type\": \"TrashBin\"}]}]}"), setupProblems);
        // Setup problems are only printed; the editor still opens.
        foreach (AssetProblem problem in setupProblems)
            aError.WriteLine(problem.ToString());
        var canvas = new OverlayCanvas();
        var player = new PlayNow(session, aOptions.WindowSize);
        EditorView editor = new SceneObject("Editor").Add<EditorView>();
        editor.Bind(session, canvas, player.Start);
        int frame = 0;
        var frameMs = new List<double>();
        // A file's name reads the commands from it, one a line ('#' starts a comment).
        string[] script = Commands(aOptions.Script);

        // Without an explicit MaxFrames, a screenshot run is limited to its screenshot frame: a
        // path with frame 10 gives 10, and no path leaves it null.
        var host = new DesktopHost(new DesktopHostOptions
        {
            Title = $"Brelmont editor: {document.AssetPath}",
            WindowSize = aOptions.WindowSize,
            MaxFrames = aOptions.MaxFrames ?? (aOptions.ScreenshotPath is null ? null : aOptions.ScreenshotFrame),
            ScreenshotPath = aOptions.ScreenshotPath,
            ScreenshotFrame = aOptions.ScreenshotFrame,
            Audio = false,
            FrameCost = (whole, _) => frameMs.Add(whole),
            StopWhen = () =>
            {
                // Scripted commands run one a frame from the third frame on, once the window has its size.
                frame++;
                // Poll goes first so that a note about the closed game is already in the session
                // when the view redraws.
                player.Poll();
                editor.Redraw();
                // The counter was raised above, so frame 3 runs script[0]; four commands take
                // frames 3 to 6, and later frames run none.
                if (frame >= 3 && frame - 3 < script.Length)
                    editor.RunCommand(script[frame - 3]);
                // Never asks the host to stop; the callback serves as the per-frame hook.
                return false;
            },
        });
        host.AddOverlay(canvas);
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            aError.WriteLine(e.Message);
            return 4;
        }
        finally
        {
            // Reached on a normal end and on the error return alike, so neither the bot's process
            // nor the game is left running without its editor.
            session.CancelClearCheck();
            player.Stop();
        }
        // More than 60 frames guarantees at least one is left after the skip. With 160 frames, 100
        // remain and the line shows sorted[50] and sorted[95]; the index stays below the length
        // for any count.
        if (frameMs.Count > 60)
        {
            // The first second (window, first uploads) aside.
            double[] sorted = frameMs.Skip(60).Order().ToArray();
            aOut.WriteLine(FormattableString.Invariant($"Editor frames: {sorted.Length}, p50 {sorted[sorted.Length / 2]:0.0} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.0} ms."));
        }
        if (document.IsModified)
            aOut.WriteLine($"{document.AssetPath} was left with unsaved changes.");
        return 0;
    }

    /// <summary>--edit with --headless: the commands run one after another, each refusal printed; no window.</summary>
    private static int RunScript(EditorSession aSession, string? aScript, TextWriter aOut, TextWriter aError)
    {
        // A refused command doesn't stop the ones after it; one refusal is enough to make the exit
        // code 1.
        int failed = 0;
        foreach (string command in Commands(aScript))
        {
            // Handled here because EditorScript has no such verb. It blocks until the bot is done,
            // and the verdict is printed without counting as a refusal, so a lost level leaves the
            // exit code alone.
            if (command.Trim() == "check")
            {
                aSession.StartClearCheck(Path.Combine(Path.GetTempPath(), "brelmont-editor-" + Environment.ProcessId, "check"));
                aSession.PollClearCheck(aWait: true);
                aOut.WriteLine($"check: {aSession.Message}");
                continue;
            }
            if (!EditorScript.Run(aSession, command, out string? problem))
            {
                aError.WriteLine($"{command.Trim()}: {problem}");
                failed++;
            }
        }
        aOut.WriteLine($"{aSession.Document.AssetPath}: {aSession.Message}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// In a file ';' is ordinary text, while an inline script is split on it. Inline pieces keep
    /// their spaces ("select A; save" gives " save"), which EditorScript trims. Null gives no
    /// commands.
    /// </summary>
    internal static string[] Commands(string? aScript) => aScript is not null && File.Exists(aScript)
        ? File.ReadAllLines(aScript).Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')).ToArray()
        : (aScript ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    private static bool HasSun(LevelDocument aDocument)
    {
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Component("DirectionalLight") is not null)
                return true;
        }
        return false;
    }
}

/// <summary>
/// Play now: the real game in its own window on the level as it is in the editor, from the title tap; Esc
/// there closes it and the editor carries on as it was.
/// </summary>
public sealed class PlayNow(EditorSession aSession, (int Width, int Height)? aWindow)
{
    /// <summary>
    /// Null before the first start and again once Poll has seen the exit; in between it can hold a
    /// process that has already ended, which is why IsPlaying also tests HasExited.
    /// </summary>
    private Process? _game;

    public bool IsPlaying => _game is { HasExited: false };

    public bool Start(string aLevel)
    {
        // A second start must not go on: Prepare deletes and rewrites the assets folder the
        // running game was started on.
        if (IsPlaying)
            return true;
        // The process id keeps two open editors apart, and "play" keeps this copy away from the
        // scripted check's folder.
        string folder = Path.Combine(Path.GetTempPath(), "brelmont-editor-" + Environment.ProcessId, "play");
        (string assets, string data) = GameProcess.Prepare(aSession.Document, Resources.Root, folder, 1);
        var arguments = new List<string> { "--assets", assets, "--data-dir", data, "--esc-quits" };
        if (aWindow is (int w, int h))
        {
            arguments.Add("--window");
            arguments.Add($"{w}x{h}");
        }
        ProcessStartInfo info = GameProcess.StartInfo(arguments);
        // StartInfo redirects both streams, but nobody reads them here, and a full pipe would
        // block the game.
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        _game = Process.Start(info);
        aSession.Note(_game is null ? "Play failed to start" : "Playing: Esc in the game's window comes back here");
        return _game is not null;
    }

    /// <summary>Says so once the game's window has closed.</summary>
    public void Poll()
    {
        if (_game is { HasExited: true })
        {
            // Clearing the field makes the note appear once per game, not on each frame.
            _game.Dispose();
            _game = null;
            aSession.Note("Back from play: the level is as you left it");
        }
    }

    public void Stop()
    {
        // The whole tree is killed because StartInfo may launch the game through dotnet.
        if (IsPlaying)
            _game!.Kill(entireProcessTree: true);
    }
}
