namespace Platform.Scene;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle calls arrive through the virtual methods below;
/// per-frame work is opted into by implementing <see cref="IFrameUpdate"/>, <see cref="ILateFrameUpdate"/>
/// or <see cref="IPhysicsUpdate"/>, so a component without them costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool _created;
    internal bool _started;
    internal bool _live;            // enabled callbacks delivered and not yet disabled
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal int _frameSlot = -1;
    internal int _lateSlot = -1;
    internal int _fixedSlot = -1;
    internal List<Routine>? _routines;

    // Which per-frame lists this component joins, worked out once: type tests on every enable and
    // disable were most of what activating a pooled object cost.
    internal readonly IFrameUpdate? _asFrame;
    internal readonly ILateFrameUpdate? _asLateFrame;
    internal readonly IPhysicsUpdate? _asPhysics;

    protected Component()
    {
        _asFrame = this as IFrameUpdate;
        _asLateFrame = this as ILateFrameUpdate;
        _asPhysics = this as IPhysicsUpdate;
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Disabled components get no per-frame calls; others on the object are unaffected.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _live;

    public bool IsDestroyed => _destroyed || _destroyQueued;

    /// <summary>Once, when the object is first active with this component on it.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first frame in which the component runs.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public bool Has<T>() where T : class => SceneObject.Has<T>();

    /// <summary>Starts a waiting routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator aSteps) => Routine.Start(this, aSteps);

    public void StopRoutine(Routine? aRoutine) => aRoutine?.Stop();

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            _routines[i].Stop();
        _routines.Clear();
    }

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}

/// <summary>Called each frame while the component is active and enabled.</summary>
public interface IFrameUpdate
{
    void OnFrame();
}

/// <summary>Called each frame after every frame update and routine step.</summary>
public interface ILateFrameUpdate
{
    void OnLateFrame();
}

/// <summary>Called each physics step, before the simulation advances.</summary>
public interface IPhysicsUpdate
{
    void OnPhysicsStep();
}
