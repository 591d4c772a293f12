/*
 * Runs iterator routines on a component and checks in which frame each part of them executes. The
 * iterators append to _steps, with the frame number where timing matters, and the tests step a
 * HeadlessHost and compare the list. A routine depends on its owner being active, both when it
 * starts and while it runs.
 */
using System.Collections;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace PlatformTests.Core;

public sealed class RoutineTests
{
    private sealed class Owner : Component { }

    private readonly List<string> _steps = new();

    public RoutineTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    /// <summary>
    /// Expected to give a0, b1 and c16: the wait begins in frame 1, and 0.25 s at 1/60 s per frame
    /// takes 15 frames more.
    /// </summary>
    private IEnumerator Counting()
    {
        _steps.Add($"a{Time.FrameCount}");
        yield return null;
        _steps.Add($"b{Time.FrameCount}");
        yield return Wait.Seconds(0.25f);
        _steps.Add($"c{Time.FrameCount}");
    }

    private IEnumerator Outer()
    {
        _steps.Add("outer");
        yield return Inner();
        _steps.Add("after");
    }

    private IEnumerator Inner()
    {
        _steps.Add("inner");
        yield return null;
        _steps.Add("inner done");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_waits_count_game_time()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("o").Add<Owner>();
        Routine r = owner.StartRoutine(Counting());
        Assert.Equal(new[] { "a0" }, _steps);

        host.Step();                      // frame 0: already stepped when started
        Assert.Equal(new[] { "a0" }, _steps);
        host.Step();                      // frame 1
        Assert.Equal("b1", _steps[^1]);
        host.Run(14);                     // 14 frames = 0.2333 s: not yet
        Assert.Equal(2, _steps.Count);
        host.Step();                      // the 15th frame completes 0.25 s
        Assert.Equal("c16", _steps[^1]);
        // The iterator has no yield after its last entry, so the routine ends in the same frame as
        // that step.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_yielded_iterator_runs_nested_and_its_first_step_is_immediate()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("o").Add<Owner>();
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, _steps);
        // The first step is frame 0, in which the routine has already run. The second finishes
        // Inner, and Outer goes on in that same frame instead of waiting for another.
        host.Step();
        host.Step();
        Assert.Equal(new[] { "outer", "inner", "inner done", "after" }, _steps);
    }

    [Fact]
    public void Disabling_the_owner_stops_its_routines()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("o").Add<Owner>();
        Routine r = owner.StartRoutine(Counting());
        owner.SceneObject.SetActive(false);
        // Far more frames than the next part needs, so a routine that was merely late would have
        // logged b by now.
        host.Run(30);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "a0" }, _steps);
    }

    [Fact]
    public void Starting_on_an_inactive_owner_warns_and_runs_nothing()
    {
        var o = new SceneObject("o");
        var owner = o.Add<Owner>();
        o.SetActive(false);
        Routine r = owner.StartRoutine(Counting());
        // The caller still gets a Routine, already done, and not even the part before the first
        // yield has run.
        Assert.True(r.IsDone);
        Assert.Empty(_steps);
        Assert.Equal(1, Log.WarningCount);
    }
}
