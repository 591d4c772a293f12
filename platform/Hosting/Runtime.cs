using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.Scene;
namespace Platform.Hosting;

using Input = Platform.Input.Input;
using Navigation = Platform.Navigation.Navigation;

/// <summary>An engine service that needs to run at fixed points of the frame (input, physics, scene loading).</summary>
public interface IRuntimeModule
{
    /// <summary>After the clock advances, before anything starts or steps.</summary>
    void OnFrameStart() { }

    /// <summary>Once per physics step, after the components' physics callbacks.</summary>
    void OnPhysicsStep() { }

    /// <summary>After the late updates, before destroyed objects go.</summary>
    void OnFrameEnd() { }
}

/// <summary>
/// The frame loop that both hosts run: clock, module start, starts, physics steps from an accumulator,
/// frame updates, routines, late updates, module end, destruction.
/// </summary>
public static class Runtime
{
    /// <summary>Longest frame the clock accepts, so a stall does not turn into a burst of physics steps.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private static readonly List<IRuntimeModule> _modules = new();
    private static double _physicsAccumulator;

    public static void AddModule(IRuntimeModule aModule)
    {
        if (!_modules.Contains(aModule))
            _modules.Add(aModule);
    }

    public static void RemoveModule(IRuntimeModule aModule) => _modules.Remove(aModule);

    public static T? GetModule<T>() where T : class, IRuntimeModule
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            if (_modules[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="aUnscaledDelta"/> seconds.</summary>
    public static void Frame(float aUnscaledDelta)
    {
        Time.BeginFrame(MathF.Min(aUnscaledDelta, MaxFrameDelta));
        for (int i = 0; i < _modules.Count; i++)
            Guard(_modules[i], static m => m.OnFrameStart());

        World.RunStarts();

        _physicsAccumulator += Time.DeltaTime;
        // A hair of slack so float frame deltas that sum to a step count as one.
        while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-7)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            Time.EnterFixedStep();
            World.PhysicsUpdates.Walk(static c => c.OnPhysicsStep());
            for (int i = 0; i < _modules.Count; i++)
                Guard(_modules[i], static m => m.OnPhysicsStep());
            Time.ExitFixedStep();
            World.RunStarts();
        }
        Time.FixedInterpolation = (float)Math.Clamp(_physicsAccumulator / Time.FixedDeltaTime, 0.0, 1.0);

        World.FrameUpdates.Walk(static c => c.OnFrame());
        World.StepRoutines();
        World.LateUpdates.Walk(static c => c.OnLateFrame());

        for (int i = 0; i < _modules.Count; i++)
            Guard(_modules[i], static m => m.OnFrameEnd());

        World.FlushDestroyed();
        Time.EndFrame();
    }

    /// <summary>Forgets modules, clock, world, input, screen size and render settings; for tests and restarts.</summary>
    public static void Reset()
    {
        _modules.Clear();
        _physicsAccumulator = 0;
        World.Reset();
        Layers.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        RenderSettings.Reset();
        Platform.Audio.Sounds.Reset();
        Navigation.Reset();
        Rand.Seed(0);    // a restarted run repeats the same random sequence
    }

    private static void Guard(IRuntimeModule aModule, Action<IRuntimeModule> aCall)
    {
        try
        {
            aCall(aModule);
        }
        catch (Exception e)
        {
            Log.Exception(e, aModule);
        }
    }
}
