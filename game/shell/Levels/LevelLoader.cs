using System.Diagnostics;
using Velkor.Utils;
using Platform.Scene;
using Platform.SceneLoading;

namespace Brelmont.Shell;

/// <summary>
/// Loads and unloads level scenes additively as waiting routines over frames: times them, raises
/// progress events and calls one-shot callbacks. One request at a time: the state below is shared.
/// A routine's first step runs inside the call that starts it, so begin-loading handlers must be in
/// place before the call; every other callback may be set right after it.
/// </summary>
public sealed partial class LevelLoader : Component
{
    private const string Prefix = "[LevelLoader] ";

    public LoadingPriority loadThreadPriority = LoadingPriority.Low;

    public bool debugLog;

    /// <summary>Every scene whose load completed, in order; for inspection only.</summary>
    public List<string> scenesHistory = new();

    private SceneOperation? _operation;
    private readonly Stopwatch _stopwatch = new();
    private string? _nextScene;
    private float _progress;
    private LevelLoaderCallback? _beginLoadingCallback;
    private LevelLoaderCallback? _finishLoadingCallback;
    private LevelLoaderCallback? _beginUnloadingCallback;
    private LevelLoaderCallback? _finishUnloadingCallback;
    private readonly LevelLoaderDelegate _unloadedThenLoad;

    public LevelLoader() => _unloadedThenLoad = OnUnloadedThenLoad;

    public event LevelLoaderDelegate? EventBeginLoading;
    public event LevelLoaderDelegate? EventProcessLoading;
    public event LevelLoaderDelegate? EventFinishLoading;
    public event LevelLoaderDelegate? EventBeginUnloading;
    public event LevelLoaderDelegate? EventProcessUnloading;
    public event LevelLoaderDelegate? EventFinishUnloading;

    /// <summary>A load that the engine could not complete (a missing or broken scene file); progress is 0.</summary>
    public event LevelLoaderDelegate? EventFailLoading;

    public string CurrentScene { get; private set; } = "";

    public bool HasScene { get; private set; }

    public LevelLoader LoadScene(string aSceneName)
    {
        StartRoutine(LoadingRoutine(aSceneName));
        return this;
    }

    public LevelLoader UnloadScene(string aSceneName)
    {
        StartRoutine(UnloadingRoutine(aSceneName));
        return this;
    }

    /// <summary>Unloads the current scene completely, then loads <paramref name="aSceneName"/>.</summary>
    public LevelLoader UnloadCurrentAndLoad(string aSceneName)
    {
        _nextScene = aSceneName;
        EventFinishUnloading += _unloadedThenLoad;
        StartRoutine(UnloadingRoutine(CurrentScene));
        return this;
    }

    public LevelLoader OnBeginLoading(LevelLoaderCallback aCallback)
    {
        _beginLoadingCallback = aCallback;
        return this;
    }

    public LevelLoader OnFinishLoading(LevelLoaderCallback aCallback)
    {
        _finishLoadingCallback = aCallback;
        return this;
    }

    public LevelLoader OnBeginUnloading(LevelLoaderCallback aCallback)
    {
        _beginUnloadingCallback = aCallback;
        return this;
    }

    public LevelLoader OnFinishUnloading(LevelLoaderCallback aCallback)
    {
        _finishUnloadingCallback = aCallback;
        return this;
    }

    private void OnUnloadedThenLoad(string aSceneName, float aProgress)
    {
        EventFinishUnloading -= _unloadedThenLoad;
        LoadScene(_nextScene ?? "");
    }

    private void Say(string aMessage)
    {
        if (debugLog)
            A.Log(Prefix + aMessage, null, this);
    }

    private static LevelLoaderCallback? Take(ref LevelLoaderCallback? aSlot)
    {
        LevelLoaderCallback? callback = aSlot;
        aSlot = null;
        return callback;
    }
}
