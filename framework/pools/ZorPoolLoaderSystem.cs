using Velkor.Core;
using Velkor.Utils;
using Platform.Assets;

namespace Velkor.Pools;

/// <summary>
/// Builds the pools of its presets, <see cref="countPerStep"/> entries each time it executes, so that start-up
/// spreads the copying over frames. Start it with <see cref="StartLoading"/> once it is in a scenario.
/// </summary>
public sealed class ZorPoolLoaderSystem : ISystem, IExecuteSystem
{
    public delegate void PoolLoaderDelegate(ZorPoolLoaderSystem aLoader);

    public delegate void PoolLoaderProgressDelegate(ZorPoolLoaderSystem aLoader, float aProgress);

    private readonly PoolLoadingProgress _progress = new();
    private bool _isStarted;
    private PoolLoaderDelegate? _startCallback;
    private PoolLoaderDelegate? _completeCallback;

    public event PoolLoaderDelegate? EventStart;

    public event PoolLoaderDelegate? EventComplete;

    public event PoolLoaderProgressDelegate? EventProcess;

    /// <summary>The presets to build, in order; a preset that failed to load is kept as null and builds nothing.</summary>
    public readonly List<ZorPoolPreset?> pools = new();

    /// <summary>Preset entries built per execute.</summary>
    public int countPerStep = 5;

    public bool IsStarted => _isStarted;

    /// <summary>Loads a preset by resource path ("Pools/main_pool") and appends it.</summary>
    public ZorPoolLoaderSystem AddPreset(string aFileName)
    {
        // Presets name their class; the asset reader must know this assembly to find it.
        AssetTypes.Register(typeof(ZorPoolPreset).Assembly);
        ZorPoolPreset? preset = Resources.Load<ZorPoolPreset>(aFileName);
        A.Assert(preset is null, "Can't load `" + aFileName + "` pool asset!", this);
        pools.Add(preset);
        return this;
    }

    public ZorPoolLoaderSystem StartLoading()
    {
        if (_isStarted)
        {
            A.Warning("Already started!", this);
            return this;
        }
        A.Assert(pools.Count == 0, "Nothig for loading!", this);
        _progress.Begin(pools);
        EventStart?.Invoke(this);
        PoolLoaderDelegate? callback = _startCallback;
        _startCallback = null;
        callback?.Invoke(this);
        _isStarted = true;
        return this;
    }

    /// <summary>A one-shot handler for the next start; replaces the previous one.</summary>
    public ZorPoolLoaderSystem OnStart(PoolLoaderDelegate aHandler)
    {
        _startCallback = aHandler;
        return this;
    }

    /// <summary>A one-shot handler for the completion; replaces the previous one.</summary>
    public ZorPoolLoaderSystem OnComplete(PoolLoaderDelegate aHandler)
    {
        _completeCallback = aHandler;
        return this;
    }

    public void AddedToEngine()
    {
    }

    public void RemovedFromEngine()
    {
    }

    public void Execute()
    {
        if (!_isStarted)
            return;
        _progress.Step(countPerStep);
        EventProcess?.Invoke(this, _progress.Fraction);
        if (!_progress.IsDone)
            return;
        _isStarted = false;
        EventComplete?.Invoke(this);
        PoolLoaderDelegate? callback = _completeCallback;
        _completeCallback = null;
        callback?.Invoke(this);
    }

    public override string ToString() => nameof(ZorPoolLoaderSystem);
}
