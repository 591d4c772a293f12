/*
 * Runs task managers frame by frame on a headless host and checks on which frame each queued step
 * happens. ZorTaskManager.Do creates a manager that the shared Scenario executes once per frame,
 * and one pass runs at most one step. Steps write to a journal with the frame number, so the
 * expected lists fix both order and timing. Scenario, engine, log and runtime are static, so the
 * constructor resets them before each test.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Velkor.Core;
using Velkor.Tasks;
using Velkor.Tests.Core.Fixtures;

namespace Velkor.Tests.Tasks;

public sealed class ZorTaskManagerTests
{
    // A binary fraction, so 32 frames make exactly half a second.
    private const float FrameDelta = 1f / 64f;

    /// <summary>
    /// The fixed frame time makes pauses countable: 0.25 s is exactly 16 frames and 0.5 s is 32.
    /// </summary>
    private readonly HeadlessHost _host = new(FrameDelta);
    private readonly List<string> _journal = new();

    /// <summary>
    /// Static state is cleared first and the driver object is created afterwards, in the fresh
    /// world. The tests then only step the host and leave it to the driver to run the engine.
    /// </summary>
    public ZorTaskManagerTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
        ZorTaskManager.Reset();
        new SceneObject("Game").Add<EngineDriver>();
    }

    private void Note(string aWhat) => _journal.Add(aWhat + "@" + Time.FrameCount);

    [Fact]
    public void An_instant_step_a_half_second_pause_and_another_instant_step_run_on_their_own_passes()
    {
        ZorTaskManager manager = ZorTaskManager.Do()
            .InstantTask(() => Note("first"))
            .Delay(0.5f)
            .InstantTask(() => Note("second"));
        // Handlers can be attached after the steps are queued, because nothing runs until the host
        // steps. The event fires before the OnComplete callback, on the same frame.
        manager.EventFinished += m => Note("finished");
        manager.OnComplete(() => Note("complete"));

        _host.Run(40);

        // Frame 0 runs the first step; frames 1..32 accumulate 32/64 s; frame 33 runs the second; 34 finishes.
        Assert.Equal(new[] { "first@0", "second@33", "finished@34", "complete@34" }, _journal);
        Assert.False(manager.IsStarted);
        // A finished manager leaves the scenario by itself; nobody has to stop it.
        Assert.Equal(0, ZorTaskManager.Scenario.Count);
    }

    [Fact]
    public void A_repeating_step_runs_each_frame_until_it_reports_done()
    {
        int calls = 0;
        // The step returns false on frames 0 and 1 and true on frame 2. The following step waits
        // for the next pass, hence frame 3.
        ZorTaskManager.Do().Task(() => ++calls == 3).InstantTask(() => Note("after"));

        _host.Run(5);

        Assert.Equal(3, calls);
        Assert.Equal(new[] { "after@3" }, _journal);
    }

    [Fact]
    public void A_cycled_manager_repeats_its_steps_and_a_step_that_ignores_the_cycle_runs_once()
    {
        // Steps go back to the queue after they run, except the one that ignores the cycle. Frame
        // 0 takes "once", and from frame 1 on a and b alternate without an idle frame between
        // rounds.
        ZorTaskManager manager = ZorTaskManager.Do(aIsCycled: true)
            .InstantTask(() => Note("once"), aIgnoreCycle: true)
            .InstantTask(() => Note("a"))
            .InstantTask(() => Note("b"));

        _host.Run(7);

        Assert.Equal(new[] { "once@0", "a@1", "b@2", "a@3", "b@4", "a@5", "b@6" }, _journal);
        Assert.True(manager.IsStarted);
    }

    [Fact]
    public void An_urgent_step_runs_after_the_current_step_and_before_the_queued_ones()
    {
        int frames = 0;
        // The first step needs two passes. It has had one when the urgent step is added, so it
        // still finishes on frame 1; urgent then takes frame 2 and pushes queued to frame 3.
        ZorTaskManager manager = ZorTaskManager.Do()
            .Task(() => ++frames == 2)
            .InstantTask(() => Note("queued"));
        _host.Step();
        manager.UrgentInstantTask(() => Note("urgent"));

        _host.Run(4);

        Assert.Equal(new[] { "urgent@2", "queued@3" }, _journal);
    }

    [Fact]
    public void Pausing_freezes_a_running_pause_and_resuming_continues_it()
    {
        ZorTaskManager manager = ZorTaskManager.Do().Delay(0.25f).InstantTask(() => Note("done"));
        _host.Run(8); // 8/64 s of the 16/64 s pause
        manager.IsPaused = true;
        // A hundred frames are more than 1.5 s, far beyond the rest of the pause, so the step
        // would run here if paused frames were counted.
        _host.Run(100);
        bool ranWhilePaused = _journal.Count > 0;
        manager.IsPaused = false;

        _host.Run(10);

        Assert.False(ranWhilePaused);
        // Frames 108..115 add the missing 8/64 s; the step runs on the next pass.
        Assert.Equal(new[] { "done@116" }, _journal);
    }

    [Fact]
    public void Stopping_and_restarting_an_automatic_manager_leaves_it_in_the_scenario_once()
    {
        // Adding a step starts a stopped manager again. No frame runs between the stops and the
        // restarts, so the single entry can't be owed to a clean-up during a pass.
        ZorTaskManager manager = ZorTaskManager.Do().Task(() => false);
        manager.Stop();
        manager.Task(() => false);
        manager.Stop();
        manager.Task(() => false);

        Assert.True(manager.IsStarted);
        Assert.Equal(1, ZorTaskManager.Scenario.Count);
    }

    [Fact]
    public void A_manual_manager_runs_only_when_its_owner_executes_it_and_rejoins_the_scenario_when_switched_back()
    {
        ZorTaskManager manager = ZorTaskManager.Do().SetUpdateMode(UpdateMode.Manual)
            .InstantTask(() => Note("a"))
            .InstantTask(() => Note("b"));
        // In manual mode the host's frames leave the manager alone. Execute then runs one pass
        // outside a frame, and the step after it is the frame numbered 3, so both notes carry the
        // same number.
        _host.Run(3);
        bool ranAlone = _journal.Count > 0;
        manager.Execute();
        manager.SetUpdateMode(UpdateMode.Auto);

        _host.Step();

        Assert.False(ranAlone);
        Assert.Equal(new[] { "a@3", "b@3" }, _journal);
        // The manager is still listed although its last step has run, because it finishes only on
        // the pass after that.
        Assert.Equal(1, ZorTaskManager.Scenario.Count);
    }

    [Fact]
    public void Break_ends_the_current_step_and_its_pause_time_does_not_carry_into_the_next_pause()
    {
        ZorTaskManager manager = ZorTaskManager.Do().Delay(10f).Delay(0.25f).InstantTask(() => Note("done"));
        // Fifteen frames put 15/64 s on the clock of the first pause. If that carried over, the
        // second pause of 16/64 s would be over after a single frame.
        _host.Run(15);
        manager.Break();

        _host.Run(20);

        // The second pause starts from nothing: 16 frames (15..30), then the step at 31.
        Assert.Equal(new[] { "done@31" }, _journal);
    }

    [Fact]
    public void Kill_drops_every_step_so_a_cycled_manager_restarts_only_with_what_is_added_later()
    {
        ZorTaskManager manager = ZorTaskManager.Do(aIsCycled: true)
            .Task(() => { Note("old"); return false; })
            .InstantTask(() => Note("queued"));
        _host.Step();
        manager.Kill();
        // This step ignores the cycle, so it is not queued again after frame 1 and the count ends
        // at 0. Neither the running nor the waiting step from before Kill comes back.
        manager.InstantTask(() => Note("new"), aIgnoreCycle: true);

        _host.Run(3);

        Assert.Equal(new[] { "old@0", "new@1" }, _journal);
        Assert.Equal(0, manager.TaskCount);
    }

    [Fact]
    public void A_step_that_kills_every_manager_mid_pass_stops_the_others_before_they_run()
    {
        // The killer is added second and must still run first for "late" to stay out of the
        // journal, so this test depends on a pass visiting the newest manager first. KillAll then
        // empties the list while the pass is going through it, which must not raise an exception.
        ZorTaskManager.Do().InstantTask(() => Note("late"));
        ZorTaskManager.Do().InstantTask(() => { Note("killer"); ZorTaskManager.Scenario.KillAll(); });

        _host.Run(2);

        Assert.Equal(new[] { "killer@0" }, _journal);
        Assert.Equal(0, ZorTaskManager.Scenario.Count);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Steps_receive_the_arguments_they_were_queued_with()
    {
        // Arguments are stored with the step and handed over when it runs. The second step covers
        // the five-argument form: 1 + 2 + 3 + 4 gives "y10".
        ZorTaskManager.Do()
            .InstantTask((string a, int b) => Note(a + b), "x", 1)
            .Task((string a, int b, int c, int d, int e) => { Note(a + (b + c + d + e)); return true; }, "y", 1, 2, 3, 4);

        _host.Run(2);

        Assert.Equal(new[] { "x1@0", "y10@1" }, _journal);
    }

    [Fact]
    public void The_scenario_runs_after_the_game_scenarios_and_kill_all_empties_it()
    {
        // The recording system notes its own addition at once, before any frame. The entries are
        // written without frame numbers, since only the order within one frame matters here.
        ZorEngine.Add(new RecordingSystem("game", _journal));
        ZorTaskManager.Do().Task(() => { _journal.Add("task"); return false; });
        ZorTaskManager.Do().Task(() => false);

        _host.Step();
        ZorTaskManager.Scenario.KillAll();

        Assert.Equal(new[] { "game.AddedToEngine", "game.Execute", "task" }, _journal);
        Assert.Same(ZorTaskManager.Scenario, ZorEngine.Get<ZorTaskManagerScenario>());
        Assert.Equal(0, ZorTaskManager.Scenario.Count);
    }
}
