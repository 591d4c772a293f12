using Velkor.Utils;
using Platform.Scene;

namespace Velkor.Pools;

public delegate void PoolableDelegate();

/// <summary>
/// Marks a pooled object and runs its extraction and return: one-shot handlers first, then the events,
/// then the object's activation (on extraction) or deactivation (on return).
/// </summary>
public class ZorPoolable : Component
{
    private PoolableDelegate? _extractedCallback;
    private PoolableDelegate? _returnedCallback;

    public event PoolableDelegate? EventExtractedFromPool;

    public event PoolableDelegate? EventPlacedToPool;

    /// <summary>The container that made this object; null once the object is destroyed.</summary>
    public ZorPoolContainer? Pool { get; internal set; }

    /// <summary>True while the object sits in its container, waiting to be drawn.</summary>
    public bool IsInPool { get; private set; }

    public ZorPoolable ReturnToPool()
    {
        if (Pool is not null)
            Pool.Add(this);
        else
            A.Warning("Object `" + Name + "` is not polled and trying to returning to the pool.", this);
        return this;
    }

    /// <summary>Called once, at the next extraction only.</summary>
    public ZorPoolable OnExtracted(PoolableDelegate aHandler)
    {
        _extractedCallback = aHandler;
        return this;
    }

    /// <summary>Called once, at the next return only.</summary>
    public ZorPoolable OnReturned(PoolableDelegate aHandler)
    {
        _returnedCallback = aHandler;
        return this;
    }

    internal void RunExtraction()
    {
        IsInPool = false;
        // Emptied before the call, so a handler may register the next one.
        PoolableDelegate? callback = _extractedCallback;
        _extractedCallback = null;
        callback?.Invoke();
        EventExtractedFromPool?.Invoke();
        SceneObject.SetActive(true);
    }

    internal void RunReturn()
    {
        IsInPool = true;
        PoolableDelegate? callback = _returnedCallback;
        _returnedCallback = null;
        callback?.Invoke();
        EventPlacedToPool?.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A destroyed object must never be drawn again.
        if (IsInPool)
            Pool?.Forget(this);
        IsInPool = false;
        Pool = null;
    }
}
