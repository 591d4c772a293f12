using System.Collections;
using Velkor.Utils;
using Platform.Scene;

namespace Velkor.Pools;

/// <summary>
/// The pool loader as a component set up in a scene: it builds its presets in a waiting routine,
/// one step of <see cref="countPerStep"/> entries per frame, starting a frame after it is asked.
/// </summary>
public sealed class ZorPoolLoader : Component
{
    public delegate void PoolLoaderDelegate(ZorPoolLoader aLoader);

    public delegate void PoolLoaderProgressDelegate(ZorPoolLoader aLoader, float aProgress);

    private readonly PoolLoadingProgress _progress = new();
    private bool _isStarted;
    private PoolLoaderDelegate? _startCallback;
    private PoolLoaderDelegate? _completeCallback;

    public event PoolLoaderDelegate? EventStart;

    public event PoolLoaderDelegate? EventComplete;

    public event PoolLoaderProgressDelegate? EventProcess;

    public ZorPoolPreset?[] pools = Array.Empty<ZorPoolPreset?>();

    /// <summary>Preset entries built per frame.</summary>
    public int countPerStep = 5;

    public bool loadOnStart;

    public bool IsStarted => _isStarted;

    /// <summary>Starts loading; does nothing while a load runs.</summary>
    public ZorPoolLoader StartLoading()
    {
        if (_isStarted)
            return this;
        if (!IsActiveAndEnabled)
        {
            A.Warning("Can't load pools: `" + Name + "` is not active.", this);
            return this;
        }
        A.Assert(pools.Length == 0, "Nothing for pooling!", this);
        _progress.Begin(pools);
        _isStarted = true;
        StartRoutine(Loading());
        return this;
    }

    public ZorPoolLoader OnStart(PoolLoaderDelegate aHandler)
    {
        _startCallback = aHandler;
        return this;
    }

    public ZorPoolLoader OnComplete(PoolLoaderDelegate aHandler)
    {
        _completeCallback = aHandler;
        return this;
    }

    protected override void OnStart()
    {
        if (loadOnStart)
            StartLoading();
    }

    private IEnumerator Loading()
    {
        yield return null;
        EventStart?.Invoke(this);
        PoolLoaderDelegate? start = _startCallback;
        _startCallback = null;
        start?.Invoke(this);
        while (true)
        {
            _progress.Step(countPerStep);
            EventProcess?.Invoke(this, _progress.Fraction);
            if (_progress.IsDone)
                break;
            yield return null;
        }
        EventComplete?.Invoke(this);
        PoolLoaderDelegate? complete = _completeCallback;
        _completeCallback = null;
        complete?.Invoke(this);
        _isStarted = false;
    }
}
