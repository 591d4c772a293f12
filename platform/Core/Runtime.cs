namespace Platform.Core;

// How a piece of the engine, the framework or the game joins the runtime:
//
// - Static state resets itself. A static class (or a class with static fields) registers its reset once,
//   from its static constructor: `static Foo() => Runtime.OnReset(Reset);`. The reset clears only its own
//   state, as a fresh process would hold it, and calls nobody else. A class that was never touched needs
//   nothing, since its static constructor has not run either. The world's objects are destroyed first
//   (`ResetOrder.Objects`), while every service their OnDisable and OnDestroy call still works.
// - A module that runs every frame registers one step at its own stage, from its static constructor too:
//   `Runtime.OnStage(FrameStage.Tweens, Advance);`. The stages are listed below in the order a frame runs
//   them; a new module adds its own stage to `FrameStage` where it belongs. One step per stage, so the
//   order never depends on what the process touched first.
//
// `Runtime.Reset()` then returns every layer to a fresh start, and `Runtime.Frame` runs the stages in order.

/// <summary>
/// The stages of a frame, in the order they run. The stages from <see cref="PhysicsComponents"/> to
/// <see cref="StepStarts"/> repeat for each physics step the accumulator holds (none, one or more a frame).
/// </summary>
public enum FrameStage
{
    /// <summary>Input reads its source and works out this frame's edges.</summary>
    Input,
    /// <summary>Running scene loads and unloads advance; a finished load activates its scene.</summary>
    SceneLoading,
    /// <summary>Tweens advance by the frame's game time.</summary>
    Tweens,
    /// <summary>Components enabled since the last frame start.</summary>
    Starts,

    /// <summary>Each physics step: the components' physics callbacks, in fixed time.</summary>
    PhysicsComponents,
    /// <summary>Each physics step: the physics world steps and reports contacts, in fixed time.</summary>
    PhysicsSimulation,
    /// <summary>Each physics step: components enabled during the step start.</summary>
    StepStarts,

    /// <summary>The components' frame updates.</summary>
    Updates,
    /// <summary>Waiting routines step.</summary>
    Routines,
    /// <summary>The components' late updates.</summary>
    LateUpdates,
    /// <summary>Ragdoll bodies are shown on their bones, after every pose change of the frame.</summary>
    RagdollPoses,
    /// <summary>The persistent store writes what changed.</summary>
    Save,
    /// <summary>Objects and components destroyed during the frame go.</summary>
    Destruction,
}

/// <summary>When a registered reset runs within <see cref="Runtime.Reset"/>.</summary>
public enum ResetOrder
{
    /// <summary>First: tearing down objects, whose callbacks still reach every service.</summary>
    Objects,
    /// <summary>Then: all other state.</summary>
    State,
}

/// <summary>The frame loop that both hosts run, and the one reset that returns every layer to a fresh start.</summary>
public static class Runtime
{
    /// <summary>Longest frame the clock accepts, so a stall does not turn into a burst of physics steps.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private const int StageCount = (int)FrameStage.Destruction + 1;

    private static readonly object _lock = new();
    private static readonly Action?[] _stages = new Action?[StageCount];
    // The registered steps of each run of stages, gathered when a step registers, so a frame walks no empty stage.
    private static Steps _frameStart = Steps.Empty;
    private static Steps _physicsStep = Steps.Empty;
    private static Steps _afterStep = Steps.Empty;
    private static Steps _frameEnd = Steps.Empty;
    private static readonly List<Action> _objectResets = new();
    private static readonly List<Action> _stateResets = new();
    private static double _physicsAccumulator;

    /// <summary>Registers the one step that runs at <paramref name="aStage"/> of every frame; call it once, from a static constructor.</summary>
    public static void OnStage(FrameStage aStage, Action aStep)
    {
        ArgumentNullException.ThrowIfNull(aStep);
        if ((uint)aStage >= StageCount)
            throw new ArgumentOutOfRangeException(nameof(aStage), aStage, "Not a frame stage.");
        lock (_lock)
        {
            Action? owner = _stages[(int)aStage];
            if (owner is not null && !owner.Equals(aStep))
                throw new InvalidOperationException(
                    $"Frame stage {aStage} already runs {Describe(owner)}; give {Describe(aStep)} a stage of its own.");
            _stages[(int)aStage] = aStep;
            _frameStart = Gather(FrameStage.Input, FrameStage.Starts);
            _physicsStep = Gather(FrameStage.PhysicsComponents, FrameStage.PhysicsSimulation);
            _afterStep = Gather(FrameStage.StepStarts, FrameStage.StepStarts);
            _frameEnd = Gather(FrameStage.Updates, FrameStage.Destruction);
        }
    }

    /// <summary>Registers how a piece of static state returns to its fresh-start value; call it once, from a static constructor.</summary>
    public static void OnReset(Action aReset, ResetOrder aOrder = ResetOrder.State)
    {
        ArgumentNullException.ThrowIfNull(aReset);
        lock (_lock)
        {
            List<Action> resets = aOrder == ResetOrder.Objects ? _objectResets : _stateResets;
            if (!resets.Contains(aReset))
                resets.Add(aReset);
        }
    }

    /// <summary>What runs at each stage, one line per stage in frame order ("Input: Input.ReadSource"); for tests and diagnostics.</summary>
    public static IReadOnlyList<string> DescribeFrame()
    {
        var lines = new List<string>(StageCount);
        lock (_lock)
        {
            for (int i = 0; i < StageCount; i++)
                lines.Add($"{(FrameStage)i}: {(_stages[i] is { } step ? Describe(step) : "-")}");
        }
        return lines;
    }

    /// <summary>Runs one frame of <paramref name="aUnscaledDelta"/> seconds.</summary>
    public static void Frame(float aUnscaledDelta)
    {
        Time.BeginFrame(MathF.Min(aUnscaledDelta, MaxFrameDelta));
        Run(_frameStart);

        _physicsAccumulator += Time.DeltaTime;
        // A hair of slack so float frame deltas that sum to a step count as one.
        while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-7)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            Time.EnterFixedStep();
            Run(_physicsStep);
            Time.ExitFixedStep();
            Run(_afterStep);
        }
        Time.FixedInterpolation = (float)Math.Clamp(_physicsAccumulator / Time.FixedDeltaTime, 0.0, 1.0);

        Run(_frameEnd);
        Time.EndFrame();
    }

    /// <summary>
    /// Returns every registered piece of static state, in every layer, to a fresh start: first the world's
    /// objects, then everything else. Registrations themselves stay. For tests and host restarts.
    /// </summary>
    public static void Reset()
    {
        _physicsAccumulator = 0;
        List<Exception>? failures = null;
        RunResets(_objectResets, ref failures);
        RunResets(_stateResets, ref failures);
        if (failures is not null)
            throw new AggregateException("Some state did not reset.", failures);
    }

    private static void Run(Steps aSteps)
    {
        Action[] calls = aSteps.Calls;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, aSteps.Stages[i]);
            }
        }
    }

    private static Steps Gather(FrameStage aFirst, FrameStage aLast)
    {
        var calls = new List<Action>();
        var stages = new List<FrameStage>();
        for (int i = (int)aFirst; i <= (int)aLast; i++)
        {
            if (_stages[i] is { } step)
            {
                calls.Add(step);
                stages.Add((FrameStage)i);
            }
        }
        return new Steps(calls.ToArray(), stages.ToArray());
    }

    private sealed record Steps(Action[] Calls, FrameStage[] Stages)
    {
        public static readonly Steps Empty = new(Array.Empty<Action>(), Array.Empty<FrameStage>());
    }

    private static void RunResets(List<Action> aResets, ref List<Exception>? aFailures)
    {
        // A reset may touch a class for the first time, whose static constructor registers one more:
        // the list can grow while it runs, and the lock is not held across calls into other classes.
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (_lock)
            {
                if (i >= aResets.Count)
                    return;
                reset = aResets[i];
            }
            try
            {
                reset();
            }
            catch (Exception e)
            {
                (aFailures ??= new()).Add(e);
            }
        }
    }

    private static string Describe(Action aStep) => $"{aStep.Method.DeclaringType?.Name}.{aStep.Method.Name}";
}
