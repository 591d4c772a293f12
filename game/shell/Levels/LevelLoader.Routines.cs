/*
 * Loads a level scene additively, or unloads one, over several frames. Each routine holds
 * activation back, reports progress changes until 0.9, then allows activation, waits, updates
 * CurrentScene and HasScene, and raises the finish event before the one-shot callback. Both write
 * the same _progress, _stopwatch and _operation, so requests must not overlap.
 */
using System.Collections;
using System.Globalization;
using Platform.Scene;
using Platform.SceneLoading;

namespace Brelmont.Shell;

public sealed partial class LevelLoader
{
    private const float ReadyProgress = 0.9f;

    private IEnumerator LoadingRoutine(string aSceneName)
    {
        Say("Start loading `" + aSceneName + "` scene.");
        _stopwatch.Restart();
        _progress = 0f;
        Take(ref _beginLoadingCallback)?.Invoke();
        EventBeginLoading?.Invoke(aSceneName, 0f);
        SceneLoading.BackgroundPriority = loadThreadPriority;
        SceneOperation operation = SceneLoading.LoadAdditiveAsync(aSceneName);
        operation.AllowActivation = false;
        _operation = operation;

        while (operation.Progress < ReadyProgress && !operation.Failed)
        {
            yield return null;
            if (!operation.Failed && !IsApproximately(operation.Progress, _progress))
            {
                _progress = operation.Progress;
                EventProcessLoading?.Invoke(aSceneName, _progress);
            }
        }
        if (!operation.Failed)
        {
            operation.AllowActivation = true;
            yield return Wait.Seconds(0.5f);
        }
        // Tested again because a failure may also show up during the wait above. CurrentScene,
        // HasScene and scenesHistory keep their values.
        if (operation.Failed)
        {
            // The engine gave up on the scene (it has logged why); don't pretend it loaded.
            _stopwatch.Stop();
            _progress = 0f;
            // Dropped so that it can't fire at the end of a later load.
            _finishLoadingCallback = null;
            Platform.Core.Log.Error(Prefix + "Level scene `" + aSceneName + "` could not be loaded: " + operation.Error, this);
            EventFailLoading?.Invoke(aSceneName, 0f);
            yield break;
        }

        _progress = 1f;
        HasScene = true;
        CurrentScene = aSceneName;
        scenesHistory.Add(aSceneName);
        _stopwatch.Stop();
        Say(string.Format(CultureInfo.InvariantCulture, "Scene `{0}` loaded in {1} ms.", aSceneName, _stopwatch.Elapsed.TotalMilliseconds));
        yield return Wait.Seconds(0.25f);

        EventFinishLoading?.Invoke(aSceneName, _progress);
        Take(ref _finishLoadingCallback)?.Invoke();
    }

    private IEnumerator UnloadingRoutine(string aSceneName)
    {
        Say("Start unloading `" + aSceneName + "` scene.");
        _stopwatch.Restart();
        // Gives the caller time to set OnBeginUnloading after UnloadScene has returned.
        yield return Wait.Seconds(0.1f);

        _progress = 0f;
        Take(ref _beginUnloadingCallback)?.Invoke();
        EventBeginUnloading?.Invoke(aSceneName, 0f);
        SceneLoading.BackgroundPriority = loadThreadPriority;
        SceneOperation operation = SceneLoading.UnloadAsync(aSceneName);
        operation.AllowActivation = false;
        _operation = operation;

        while (operation.Progress < ReadyProgress)
        {
            yield return null;
            if (!IsApproximately(operation.Progress, _progress))
            {
                _progress = operation.Progress;
                EventProcessUnloading?.Invoke(aSceneName, _progress);
            }
        }
        operation.AllowActivation = true;
        yield return Wait.Seconds(0.25f);

        _progress = 1f;
        // Settled before the finish event, because OnUnloadedThenLoad runs inside it and the next
        // load's first step resets _progress and _stopwatch. The finish callback then comes after
        // that load has begun.
        HasScene = false;
        CurrentScene = "";
        _stopwatch.Stop();
        Say(string.Format(CultureInfo.InvariantCulture, "Scene `{0}` unloaded in {1}ms.", aSceneName, _stopwatch.Elapsed.TotalMilliseconds));
        EventFinishUnloading?.Invoke(aSceneName, 1f);
        Take(ref _finishUnloadingCallback)?.Invoke();
    }

    /// <summary>
    /// The tolerance is a millionth of the larger value, about 5e-7 at 0.5. The float.Epsilon floor
    /// lets 0 match 0, which a strict comparison with zero tolerance would reject.
    /// </summary>
    private static bool IsApproximately(float aA, float aB) =>
        MathF.Abs(aB - aA) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(aA), MathF.Abs(aB)), float.Epsilon * 8f);
}
