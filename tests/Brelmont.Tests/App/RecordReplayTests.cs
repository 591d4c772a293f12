/*
 * Records runs of the app, replays them into another data folder and compares what both left
 * behind: the report, the event log and the save. Run resets the static services and calls AppMain
 * with an optional input source, and State strips the measured figures so that the rest of a
 * report can be compared exactly. The play comes from the Tester, from a script with a gap in
 * focus, or from the app's own bot and route walker. Other tests expect a refusal: for a data
 * folder that is taken or held, a clashing seed, a foreign file name, a pipe or a device. A replay
 * gets no input source, so what it does must come out of the recording.
 */
using Brelmont.Shell;
using Brelmont.UI;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BrelmontApp;
using Brelmont.Tests.Flows;
using Brelmont.Tests.Shell;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Scene;
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace Brelmont.Tests.App;

using World = Platform.Scene.World;

/// <summary>A run of the main scene recorded through the app and replayed through it from the recording alone.</summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the names used below it can't
    /// collide between tests.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brelmont-replay-test-").FullName;

    public void Dispose()
    {
        GameFixture.ResetServices();
        PersistentStore.UseMemory();
        DataFolder.Path = null;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so a name used twice in one test would
    /// hand back the earlier run's files. A replay needs a name of its own, because a folder with a
    /// save in it is refused.
    /// </summary>
    private string Folder(string aName) => Directory.CreateDirectory(Path.Combine(_folder, aName)).FullName;

    private static int Run(IInputSource? aInput, params string[] aArgs)
    {
        // Each run starts from a fresh process's state, as it would from the command line.
        GameFixture.ResetServices();
        // The store is put back in memory, so nothing saved by the run before can reach this one
        // except through its data folder. A test that calls Run twice depends on this.
        PersistentStore.UseMemory();
        // Output and errors share one writer that is dropped on return, so callers see only the
        // exit status. A test that needs the text calls AppMain.Run itself and must do the reset
        // first.
        var output = new StringWriter();
        return AppMain.Run(aArgs, output, output, aInput);
    }

    [Fact]
    public void A_replay_of_a_tap_into_play_and_a_restart_reaches_the_same_report_and_save()
    {
        string recorded = Folder("recorded"), replayed = Folder("replayed");
        string recording = Path.Combine(_folder, "run.rec");
        // A save from earlier play: the replay must start from it, not from a fresh one.
        File.WriteAllText(Path.Combine(recorded, PersistentStore.DefaultFileName), "{\"LevelIndex\":1,\"DisplayLevelIndex\":6,\"TotalCoins\":70}");
        var tester = new Tester();

        Assert.Equal(AppMain.ExitOk, Run(tester, "--headless", "--frames", "1500", "--seed", "42", "--data-dir", recorded,
            "--record", recording, "--report", Path.Combine(_folder, "recorded.json")));
        // Without this check the test could pass on two equal runs in which nothing happened. The
        // tester reaches Done only after both taps and the restart, all within the 1500 frames.
        Assert.Equal(Tester.Step.Done, tester.Stage);

        // The replay is given neither the seed nor the frame count, and its data folder starts out
        // empty. The save written above can reach it only inside the recording.
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--replay", recording, "--data-dir", replayed,
            "--report", Path.Combine(_folder, "replayed.json")));

        Dictionary<string, string> first = State(Path.Combine(_folder, "recorded.json"));
        // The 6 is the DisplayLevelIndex of the save written above, so the recorded run did start
        // from it. The comparison that follows carries the same proof over to the replay.
        Assert.Equal("6", first["displayLevel"]);
        Assert.Equal(first, State(Path.Combine(_folder, "replayed.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(recorded, PersistentStore.DefaultFileName)),
            File.ReadAllText(Path.Combine(replayed, PersistentStore.DefaultFileName)));
        // The game's events, each with its frame and game time: the same things happened on the same frames.
        string[] events = File.ReadAllLines(Path.Combine(recorded, EventLog.FileName));
        Assert.Equal(2, events.Count(e => e.Contains("\"kind\":\"gameStarted\"", StringComparison.Ordinal)));   // both taps started play
        Assert.Equal(events, File.ReadAllLines(Path.Combine(replayed, EventLog.FileName)));
    }

    [Fact]
    public void A_replay_of_the_bots_level_reaches_the_same_report_kills_and_events()
    {
        // The seed is added here and not in RecordBot, so the recording from the other process
        // runs without one. The replay doesn't name the seed either, since a replay refuses it as
        // a flag.
        Assert.Equal(AppMain.ExitOk, Run(null, [.. RecordBot("bot", 1), "--seed", "5"]));

        AssertBotReplaysAlike("bot", 1);
    }

    /// <summary>
    /// The recording is made by the app in a process of its own, as from the command line, and replayed in this one.
    /// Two processes seed their hashing differently: a run that takes anything from the order of a hash set ends
    /// otherwise. Level ends bring pieces, ragdolls and sleeping skeletons, where such orders showed.
    /// </summary>
    [Fact]
    public void A_bots_two_levels_recorded_by_another_process_replay_here_to_the_same_report_save_and_events()
    {
        RunInOwnProcess(RecordBot("bot2", 2));

        AssertBotReplaysAlike("bot2", 2);
    }

    /// <summary>The flags of a headless bot run of so many levels, recorded as <paramref name="aName"/> in its own folder.</summary>
    private string[] RecordBot(string aName, int aLevels) =>
        ["--headless", "--autoplay", "--levels", aLevels.ToString(CultureInfo.InvariantCulture), "--data-dir", Folder(aName),
            "--record", Path.Combine(_folder, aName + ".rec"), "--report", Path.Combine(_folder, aName + ".json")];

    /// <summary>Replays the bot's recording here: the report's state, the event log and the save end as the recorded run's did.</summary>
    private void AssertBotReplaysAlike(string aName, int aLevels)
    {
        // The name must be the one given to RecordBot, as the paths are built from it alone: "bot"
        // leads to the folder bot, bot.rec and bot.json, and the replay goes to bot-replayed. The
        // recorded folder is only named here, not made, so a recording that left nothing makes the
        // reads below fail.
        string recorded = Path.Combine(_folder, aName), replayed = Folder(aName + "-replayed");
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--replay", Path.Combine(_folder, aName + ".rec"), "--data-dir", replayed,
            "--report", Path.Combine(_folder, aName + "-replayed.json")));

        Dictionary<string, string> first = State(Path.Combine(_folder, aName + ".json"));
        // The bot may lose a level, so wins and losses are added: for two levels, 1 completed and
        // 1 failed will do. This also shows that the recorded run got through all its levels
        // before it is compared.
        Assert.Equal(aLevels, int.Parse(first["levelsCompleted"], CultureInfo.InvariantCulture) + int.Parse(first["levelsFailed"], CultureInfo.InvariantCulture));
        Assert.Equal(first, State(Path.Combine(_folder, aName + "-replayed.json")));
        Assert.Equal(File.ReadAllLines(Path.Combine(recorded, EventLog.FileName)), File.ReadAllLines(Path.Combine(replayed, EventLog.FileName)));
        // Two runs without a save count as equal, null against null. A save on one side only
        // fails.
        Assert.Equal(Saved(recorded), Saved(replayed));
    }

    /// <summary>Runs the app built beside the tests as a process of its own, which must end cleanly.</summary>
    private static void RunInOwnProcess(params string[] aArgs)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, which keeps the
        // child on the same host. Started some other way, the test falls back to the dotnet found
        // on the PATH.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        // The path is taken from the loaded assembly, so the child runs the same build as the
        // replay in this process.
        start.ArgumentList.Add(typeof(AppMain).Assembly.Location);
        foreach (string arg in aArgs)
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        // The error stream must already be draining while the next line reads the output to its
        // end. Read one after the other, a child that fills the second pipe would block, and both
        // sides would wait for ever.
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The message is built even when the check passes, so error.Result is always awaited. The
        // process has ended by then, which closes its end of the stream and lets the read finish.
        Assert.True(process.ExitCode == AppMain.ExitOk, $"exit {process.ExitCode}: {error.Result}");
    }

    /// <summary>The save's text; null when the run never wrote one.</summary>
    private static string? Saved(string aFolder)
    {
        string path = Path.Combine(aFolder, PersistentStore.DefaultFileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    [Fact]
    public void A_replay_of_a_walked_route_walks_it_again_to_the_same_events()
    {
        string recording = Path.Combine(_folder, "walk.rec");
        string recorded = Folder("walked"), replayed = Folder("rewalked");
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--walk-route", "--frames", "1800", "--data-dir", recorded, "--record", recording));

        // The walker plays by itself, not through input: the recording turns it on again.
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--replay", recording, "--data-dir", replayed));

        string[] events = File.ReadAllLines(Path.Combine(recorded, EventLog.FileName));
        // Makes sure that play did begin. Otherwise two logs without a start could be equal and
        // prove nothing about the route.
        Assert.Contains(events, e => e.Contains("\"kind\":\"gameStarted\"", StringComparison.Ordinal));
        Assert.Equal(events, File.ReadAllLines(Path.Combine(replayed, EventLog.FileName)));
    }

    [Fact]
    public void A_run_paused_by_Esc_and_by_losing_focus_replays_to_the_same_state_and_events()
    {
        string recorded = Folder("paused"), replayed = Folder("paused-again");
        string recording = Path.Combine(_folder, "paused.rec");
        var middle = new Vector2(360f, 500f);
        // Keys are held for two frames. The first press, 330 to 400, lies wholly inside the pause
        // of 300 to 420, and the second, 450 to 600, wholly in play. Focus goes only after that,
        // at 650, so the two kinds of pause don't overlap.
        var script = new InputScript()
            .AtFrame(150).KeyDown(Key.Space).AtFrame(152).KeyUp(Key.Space)
            .AtFrame(300).KeyDown(Key.Escape).AtFrame(302).KeyUp(Key.Escape)
            .AtFrame(330).PointerDown(middle).AtFrame(400).PointerUp()          // fire held while paused: nothing
            .AtFrame(420).KeyDown(Key.Escape).AtFrame(422).KeyUp(Key.Escape)
            .AtFrame(450).PointerDown(middle).AtFrame(600).PointerUp();
        // The start counts and the end doesn't: frames 650 to 699 are without focus, and frame 700
        // has it again.
        var player = new FocusLost(script, aFrom: 650, aUntil: 700);

        Assert.Equal(AppMain.ExitOk, Run(player, "--headless", "--frames", "900", "--seed", "7", "--data-dir", recorded,
            "--record", recording, "--report", Path.Combine(_folder, "paused.json")));
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--replay", recording, "--data-dir", replayed,
            "--report", Path.Combine(_folder, "paused-again.json")));

        Dictionary<string, string> first = State(Path.Combine(_folder, "paused.json"));
        // State keeps raw JSON text, so a string value still has its quotes. The run ends while
        // paused and yet reports Gameplay, so a pause doesn't show in this figure.
        Assert.Equal("\"Gameplay\"", first["state"]);
        Assert.Equal(first, State(Path.Combine(_folder, "paused-again.json")));
        // Paused from 300 to 420 and from 650 on (focus came back, the card stays): game time fell behind the frames.
        double gameTime = double.Parse(first["gameTime"], CultureInfo.InvariantCulture);
        // At 60 frames a second, play lasts 300 frames before Esc and 230 from 420 to 650, so 530
        // frames or about 8.8 s, inside the range of 6.7 to 9.3 s. If the Esc pause failed it
        // would be 650 frames, about 10.8 s. If the focus pause failed it would be 780, or 13 s.
        Assert.InRange(gameTime, 400 / 60.0, 560 / 60.0);
        // The replay has no window events of its own, so the loss of focus has to be written in
        // the recording.
        Assert.Contains(File.ReadLines(recording), l => l.Contains("\"focus\":false", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllLines(Path.Combine(recorded, EventLog.FileName)), File.ReadAllLines(Path.Combine(replayed, EventLog.FileName)));
    }

    /// <summary>A script played while the window loses focus for a while.</summary>
    private sealed class FocusLost(InputScript aScript, long aFrom, long aUntil) : IInputSource
    {
        public void Update(InputState aState)
        {
            aScript.Update(aState);
            // Set after the script's update, so that whatever the script leaves in Focused is
            // overruled on this frame.
            aState.Focused = Time.FrameCount < aFrom || Time.FrameCount >= aUntil;
        }
    }

    [Fact]
    public void A_replay_refuses_a_data_folder_with_a_save_and_a_clashing_seed()
    {
        string recording = Path.Combine(_folder, "short.rec");
        string taken = Folder("taken");
        File.WriteAllText(Path.Combine(taken, PersistentStore.DefaultFileName), "{\"TotalCoins\":5}");
        // The recording is a good one, made in a folder of its own, so the refusals below can come
        // only from the taken folder, the extra seed or the missing path.
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--frames", "5", "--data-dir", Folder("a"), "--record", recording));

        Assert.Equal(AppMain.ExitBadDataFolder, Run(null, "--headless", "--replay", recording, "--data-dir", taken));
        // The status alone isn't enough: the recording may carry a save too, and it must not have
        // replaced the one already here.
        Assert.Equal("{\"TotalCoins\":5}", File.ReadAllText(Path.Combine(taken, PersistentStore.DefaultFileName)));
        Assert.Equal(AppMain.ExitBadFlags, Run(null, "--headless", "--replay", recording, "--seed", "3"));
        Assert.Equal(AppMain.ExitBadFlags, Run(null, "--headless", "--replay", Path.Combine(_folder, "missing.rec")));
    }

    [Theory]
    [InlineData(".bashrc")]
    [InlineData("brelmont.log")]
    [InlineData("store.json.tmp")]
    [InlineData("events.jsonl")]
    public void A_recording_naming_any_file_but_the_save_and_the_remote_configuration_is_refused_and_writes_nothing(string aName)
    {
        string recording = Path.Combine(_folder, "hostile.rec");
        string into = Folder("into");
        // A header line and an end line written by hand. The header's store.json is a permitted
        // name, so only the second name can cause the refusal. The row store.json.tmp shows that a
        // name which merely begins like a permitted one is refused too.
        File.WriteAllText(recording,
            "{\"recording\":\"brelmont-input\",\"version\":1,\"seed\":0,\"files\":{\"store.json\":\"{}\",\"" + aName + "\":\"rm -rf ~\"}}\n{\"end\":1}\n");
        var error = new StringWriter();
        GameFixture.ResetServices();

        Assert.Equal(AppMain.ExitBadFlags, AppMain.Run(["--headless", "--replay", recording, "--data-dir", into], error, error));

        Assert.Contains($"files.{aName}: a recording carries only store.json and remote-config.json", error.ToString(), StringComparison.Ordinal);
        // Not even the permitted store.json may be there, although it comes first in the header.
        // The names must therefore be checked before the first file is written.
        Assert.Empty(Directory.GetFileSystemEntries(into));
    }

    [Fact]
    public async Task A_pipe_or_a_device_given_as_a_recording_is_refused_without_reading_it()
    {
        string pipe = Path.Combine(_folder, "pipe.rec");
        using (System.Diagnostics.Process make = System.Diagnostics.Process.Start("mkfifo", pipe)!)
            await make.WaitForExitAsync();
        // Reading either one would not end: the pipe has no writer to open its other end, and
        // /dev/zero yields zeros for ever. The time limit below turns that into a failure instead
        // of a stuck test run.
        foreach ((string path, string said) in new[] { (pipe, "is a named pipe"), ("/dev/zero", "is a device") })
        {
            var error = new StringWriter();
            GameFixture.ResetServices();
            int status = await Task.Run(() => AppMain.Run(["--headless", "--replay", path], error, error)).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(AppMain.ExitBadFlags, status);
            Assert.Contains(said, error.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_replay_into_a_folder_another_copy_holds_writes_nothing_there()
    {
        string recording = Path.Combine(_folder, "short.rec");
        Assert.Equal(AppMain.ExitOk, Run(null, "--headless", "--frames", "5", "--data-dir", Folder("a"), "--record", recording));
        string held = Folder("held");
        // The open stream stands in for another running copy: FileShare.None keeps a second opener
        // out. It has to stay open until the replay has returned, which the using block sees to.
        using (new FileStream(Path.Combine(held, DataFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(AppMain.ExitBadDataFolder, Run(null, "--headless", "--replay", recording, "--data-dir", held));
        // The lock file made by the test is the only entry allowed, so the refused replay has left
        // no save, log or events behind.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(held).Select(Path.GetFileName));
    }

    /// <summary>The report's figures of state, without the measurements of time and memory, which no two runs share.</summary>
    private static Dictionary<string, string> State(string aReport)
    {
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(aReport));
        // The figures are compared as raw text, so even another way of writing the same number
        // counts as a difference. A new measurement in the report has to join this list, or equal
        // replays will fail. ToDictionary runs at once, so the values are strings before the
        // document is disposed.
        return report.RootElement.EnumerateObject()
            .Where(p => p.Name is not ("frameMs" or "frameWorkMs" or "levelWorstFrameMs" or "heapBytes" or "heapBytesAfterFullCollection"
                or "residentBytes" or "gcCommittedBytes" or "firstLap" or "laps"
                or "allocatedBytesPerGameplayFrame" or "allocatedBytesPerSplit"))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    /// <summary>Plays like a tester: taps the title, plays a second, restarts through the HUD's button, taps the title again.</summary>
    private sealed class Tester : IInputSource
    {
        public enum Step { FirstTitle, Playing, Restarting, SecondTitle, Done }

        private readonly InputDriver _driver = new();
        /// <summary>
        /// The first frame on which Act may run again. It starts at 0, so the tester looks from the
        /// first frame, and while it lies in the past Act runs on every update.
        /// </summary>
        private long _next;
        /// <summary>
        /// NaN equals nothing, itself included, so the button can't count as still the first time
        /// it is looked at.
        /// </summary>
        private Vector2 _last = new(float.NaN);
        private bool _tapping;

        public Step Stage { get; private set; }

        public void Update(InputState aState)
        {
            if (Time.FrameCount >= _next)
                Act();
            // Updated on waiting frames too, so that a held or released touch reaches the input
            // state while Act is skipped.
            _driver.Update(aState);
        }

        private void Act()
        {
            Game? game = World.FindFirst<Game>();
            if (game is null)
                return;
            // A press leaves _next alone, so this branch runs on the following frame and lifts the
            // finger. With a press on frame 100, the release comes on 101 and the next look on
            // 161, which gives the second of play. After the second tap the stage is Done, which
            // no case below matches.
            if (_tapping)
            {
                _driver.TouchUp(0);
                _tapping = false;
                Stage = Stage == Step.FirstTitle ? Step.Playing : Step.Done;
                _next = Time.FrameCount + 60;
                return;
            }
            switch (Stage)
            {
                // The condition guards both stages. While it is false no case matches, and the
                // tester tries again on the next frame.
                case Step.FirstTitle or Step.SecondTitle when TitleTakesTaps(game):
                    _driver.TouchDown(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                    _tapping = true;
                    break;
                // Only the stage changes here; the click begins on the next frame. If play never
                // starts, the stage stays at Playing and the test's check for Done fails.
                case Step.Playing when game.State == GameState.Gameplay:
                    Stage = Step.Restarting;
                    break;
                case Step.Restarting:
                    ClickRestart(game);
                    break;
            }
        }

        /// <summary>
        /// A View that is null doesn't match its pattern, so the answer is false and not an
        /// exception. The fade has to be gone as well as the title ready.
        /// </summary>
        private static bool TitleTakesTaps(Game aGame) =>
            aGame.State == GameState.Title && PlaySession.Title.View is { Active: true, IsInputEnabled: true } && PlaySession.Fade.View is { Active: false };

        // Once the button has stopped moving and is the topmost widget under its centre, as the restart flow test does.
        private void ClickRestart(Game aGame)
        {
            UIButtonTrigger button = PlaySession.Hud.View!.buttonsBarRef!.btnRestartRef!;
            UiRoot root = aGame.UiRoot!;
            // Measured from the UI root, the coordinates in which WidgetAt and UiToScreen are
            // asked below.
            Vector3 p = button.Transform.Position - root.Transform.Position;
            var now = new Vector2(p.X, p.Y);
            bool still = now == _last;
            _last = now;
            // The second half of the click. With a press on frame 200, _next becomes 202, this
            // branch releases there, and the title is looked for from 204. The position isn't
            // checked again for the release.
            if (_driver.IsPointerDown)
            {
                _driver.PointerUp();
                _next = Time.FrameCount + 2;
                Stage = Step.SecondTitle;
            }
            else if (still && ReferenceEquals(root.WidgetAt(now)?.SceneObject, button.SceneObject))
            {
                // A mouse press, where the title gets a touch, so one recording covers both kinds
                // of input. If the button moves or something covers it, nothing is pressed and the
                // next frame tries again.
                _driver.PointerDown(root.UiToScreen(now));
                _next = Time.FrameCount + 2;
            }
        }
    }
}
