/*
 * Holds the loaded scenes and takes components through their life, driven by the frame stages
 * hooked up in the static constructor. RefreshComponent brings a component to life: it sends
 * OnCreate, joins the update lists and the start queue, and sends OnEnable; RunStarts later drains
 * that queue. GoDormant is the way back out. Destroy only marks and queues, and FlushDestroyed
 * does the work at the Destruction stage, while DestroyNow does it at once. Lifecycle callbacks go
 * through Invoke, so one that throws doesn't stop the rest.
 */
using Platform.Core;
namespace Platform.Scene;

/// <summary>
/// The loaded scenes and the bookkeeping of every live component: who starts next, who gets
/// per-frame calls, what is destroyed at the end of the frame.
/// </summary>
public static partial class World
{
    private static readonly List<Scene> _scenes = new();
    /// <summary>
    /// May hold a component twice, or one no longer live, since going dormant doesn't remove it;
    /// RunStarts sorts that out.
    /// </summary>
    private static readonly List<Component> _startQueue = new();
    private static readonly List<Component> _startBatch = new();
    private static readonly List<SceneObject> _objectsToDestroy = new();
    private static readonly List<Component> _componentsToDestroy = new();
    private static readonly List<Transform> _destroyScratch = new();

    /// <summary>
    /// Each list gets a ref to its own slot field on the component, because one component can be in
    /// all three lists.
    /// </summary>
    internal static readonly CallbackList<IFrameUpdate> FrameUpdates = new(static c => ref c._frameSlot);
    internal static readonly CallbackList<ILateFrameUpdate> LateUpdates = new(static c => ref c._lateSlot);
    internal static readonly CallbackList<IPhysicsUpdate> PhysicsUpdates = new(static c => ref c._fixedSlot);

    static World()
    {
        ActiveScene = CreateScene("Main");
        // RunStarts is hooked to two stages; a run with nothing newly enabled finds the queue
        // empty and returns.
        Runtime.OnStage(FrameStage.Starts, RunStarts);
        Runtime.OnStage(FrameStage.PhysicsComponents, RunPhysicsUpdates);
        Runtime.OnStage(FrameStage.StepStarts, RunStarts);
        Runtime.OnStage(FrameStage.Updates, RunFrameUpdates);
        Runtime.OnStage(FrameStage.Routines, StepRoutines);
        Runtime.OnStage(FrameStage.LateUpdates, RunLateUpdates);
        Runtime.OnStage(FrameStage.Destruction, FlushDestroyed);
        Runtime.OnReset(Reset, ResetOrder.Objects);
    }

    /// <summary>Where new objects are placed.</summary>
    public static Scene ActiveScene { get; set; }

    public static int SceneCount => _scenes.Count;

    public static Scene GetScene(int aIndex) => _scenes[aIndex];

    public static Scene CreateScene(string aName)
    {
        var scene = new Scene(aName);
        _scenes.Add(scene);
        return scene;
    }

    public static Scene? FindScene(string aName)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == aName)
                return _scenes[i];
        }
        return null;
    }

    /// <summary>Destroys every object of the scene now and forgets the scene.</summary>
    public static void UnloadScene(Scene aScene)
    {
        // The loop ends because DestroyNow takes each root off the scene's list.
        while (aScene.RootCount > 0)
            DestroyNow(aScene.GetRoot(aScene.RootCount - 1));
        aScene.IsLoaded = false;
        _scenes.Remove(aScene);
        // If the active scene goes, the first remaining one takes over, or a new one when none is
        // left.
        if (ReferenceEquals(ActiveScene, aScene))
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene("Main");
    }

    /// <summary>The first active object of that name, searched depth-first through every loaded scene.</summary>
    public static SceneObject? Find(string aName)
    {
        for (int s = 0; s < _scenes.Count; s++)
        {
            Scene scene = _scenes[s];
            for (int i = 0; i < scene.RootCount; i++)
            {
                SceneObject? found = FindIn(scene.GetRoot(i), aName);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public static void FindAllWithTag(string aTag, List<SceneObject> aResults)
    {
        // Matches are appended and aResults isn't cleared, so a caller that reuses a list must
        // empty it first.
        for (int s = 0; s < _scenes.Count; s++)
        {
            Scene scene = _scenes[s];
            for (int i = 0; i < scene.RootCount; i++)
                CollectTagged(scene.GetRoot(i), aTag, aResults);
        }
    }

    /// <summary>Every live component of type T on active objects.</summary>
    public static void FindAll<T>(List<T> aResults) where T : class
    {
        for (int s = 0; s < _scenes.Count; s++)
        {
            Scene scene = _scenes[s];
            for (int i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetAllInChildren(aResults);
        }
    }

    public static T? FindFirst<T>() where T : class
    {
        for (int s = 0; s < _scenes.Count; s++)
        {
            Scene scene = _scenes[s];
            for (int i = 0; i < scene.RootCount; i++)
            {
                T? found = scene.GetRoot(i).GetInChildren<T>();
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject aObject)
    {
        // The flag keeps an object from being queued twice. Nothing is disabled yet: its
        // components stay live and keep getting frame calls until the flush.
        if (aObject.IsDestroyed || aObject.DestroyQueued)
            return;
        aObject.DestroyQueued = true;
        _objectsToDestroy.Add(aObject);
    }

    /// <summary>Removes a component at the end of the frame; lookups stop finding it at once.</summary>
    public static void Destroy(Component aComponent)
    {
        if (aComponent._destroyed || aComponent._destroyQueued)
            return;
        aComponent._destroyQueued = true;
        _componentsToDestroy.Add(aComponent);
    }

    /// <summary>Destroys an object and its subtree now. For loaders and shutdown, not for gameplay.</summary>
    public static void DestroyNow(SceneObject aObject)
    {
        if (aObject.IsDestroyed)
            return;
        // Set up front, so a Destroy call on this object from one of the callbacks below returns
        // at once.
        aObject.DestroyQueued = true;
        // Two passes, so that the whole subtree has had OnDisable before the first OnDestroy runs.
        DisableSubtree(aObject);
        DestroySubtree(aObject);
        // Only the top object is unlinked, and only after the callbacks, which therefore still see
        // the hierarchy in place.
        Transform? parent = aObject.Transform.Parent;
        if (parent is not null)
            parent.RemoveChildForDestroy(aObject.Transform);
        else
            aObject.Scene?.RemoveRoot(aObject);
        aObject.Transform.ClearParentForDestroy();
    }

    /// <summary>Empties the world: every scene and every queue. For tests and host restarts.</summary>
    public static void Reset()
    {
        for (int i = _scenes.Count - 1; i >= 0; i--)
        {
            Scene scene = _scenes[i];
            while (scene.RootCount > 0)
                DestroyNow(scene.GetRoot(scene.RootCount - 1));
            scene.IsLoaded = false;
        }
        // Cleared after the scenes are emptied, because the OnDisable and OnDestroy callbacks
        // above may still have queued something.
        _scenes.Clear();
        _startQueue.Clear();
        _objectsToDestroy.Clear();
        _componentsToDestroy.Clear();
        FrameUpdates.Clear();
        LateUpdates.Clear();
        PhysicsUpdates.Clear();
        ClearRoutines();
        ActiveScene = CreateScene("Main");
    }

    /// <summary>
    /// Compares the state a component should be in with _live and acts only on a difference, so
    /// repeated calls do no harm.
    /// </summary>
    internal static void RefreshComponent(SceneObject aObject, Component aComponent)
    {
        if (aComponent._destroyed)
            return;
        // OnCreate comes once, when the object is first active in the hierarchy, even if the
        // component itself is disabled.
        if (aObject.ActiveInHierarchy && !aComponent._created)
        {
            aComponent._created = true;
            Invoke(aComponent, static c => c.OnCreate());
        }

        // Worked out after OnCreate, since that callback may disable or destroy the component or
        // deactivate its object.
        bool shouldBeLive = aObject.ActiveInHierarchy && aComponent.Enabled && !aComponent._destroyed
            && ReferenceEquals(aComponent.SceneObject, aObject);
        if (shouldBeLive && !aComponent._live)
        {
            // Set before OnEnable, so a refresh made from inside that callback doesn't enlist the
            // component again.
            aComponent._live = true;
            if (aComponent._asFrame is { } frame)
                FrameUpdates.Add(aComponent, frame);
            if (aComponent._asLateFrame is { } late)
                LateUpdates.Add(aComponent, late);
            if (aComponent._asPhysics is { } physics)
                PhysicsUpdates.Add(aComponent, physics);
            if (!aComponent._started)
                _startQueue.Add(aComponent);
            Invoke(aComponent, static c => c.OnEnable());
        }
        else if (!shouldBeLive && aComponent._live)
        {
            GoDormant(aComponent);
        }
    }

    /// <summary>Starts every component enabled since the last call, in the order they were enabled.</summary>
    internal static void RunStarts()
    {
        // Starting may enable more components; they start in the same call.
        while (_startQueue.Count > 0)
        {
            // Moved to a second list so that OnStart can add to the queue without changing the
            // list being walked.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Component c = _startBatch[i];
                // Enabling, disabling and enabling again before the start leaves two entries;
                // _started drops the second. A component that isn't live is queued again when it
                // next becomes so.
                if (c._started || !c._live)
                    continue;
                // Set before the call, so an OnStart that throws isn't tried again.
                c._started = true;
                Invoke(c, static x => x.OnStart());
            }
            _startBatch.Clear();
        }
    }

    private static void RunPhysicsUpdates() => PhysicsUpdates.Walk(static c => c.OnPhysicsStep());

    private static void RunFrameUpdates() => FrameUpdates.Walk(static c => c.OnFrame());

    private static void RunLateUpdates() => LateUpdates.Walk(static c => c.OnLateFrame());

    internal static void FlushDestroyed()
    {
        // Count is read on each turn, so a component queued by a callback during this loop is
        // handled in it too. One queued while the objects below are destroyed waits for the next
        // flush.
        for (int i = 0; i < _componentsToDestroy.Count; i++)
            DestroyComponentNow(_componentsToDestroy[i]);
        _componentsToDestroy.Clear();

        // Parent and child may both be queued. Child first, it is unlinked before the parent goes;
        // parent first, the child is already marked destroyed and its own entry does nothing.
        for (int i = 0; i < _objectsToDestroy.Count; i++)
            DestroyNow(_objectsToDestroy[i]);
        _objectsToDestroy.Clear();
    }

    /// <summary>
    /// Logs an exception against the component instead of passing it on, so a batch of starts or a
    /// teardown carries on with the next one.
    /// </summary>
    internal static void Invoke(Component aComponent, Action<Component> aCall)
    {
        try
        {
            aCall(aComponent);
        }
        catch (Exception e)
        {
            Log.Exception(e, aComponent);
        }
    }

    private static void GoDormant(Component aComponent)
    {
        // Cleared before any callback, so a nested destroy doesn't send OnDisable a second time.
        aComponent._live = false;
        if (aComponent._asFrame is not null)
            FrameUpdates.Remove(aComponent);
        if (aComponent._asLateFrame is not null)
            LateUpdates.Remove(aComponent);
        if (aComponent._asPhysics is not null)
            PhysicsUpdates.Remove(aComponent);
        // Stopped before OnDisable is sent, and not resumed here when the component is enabled
        // again.
        aComponent.StopAllRoutines();
        Invoke(aComponent, static c => c.OnDisable());
    }

    private static void DestroyComponentNow(Component aComponent)
    {
        if (aComponent._destroyed)
            return;
        if (aComponent._live)
            GoDormant(aComponent);
        aComponent._destroyed = true;
        // A component whose object was never active got no OnCreate, so it gets no OnDestroy
        // either.
        if (aComponent._created)
            Invoke(aComponent, static c => c.OnDestroy());
        // Removed last, so the component still belongs to its object while its callbacks run.
        aComponent.SceneObject.RemoveComponentForDestroy(aComponent);
    }

    private static void DisableSubtree(SceneObject aObject)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i]._live)
                GoDormant(components[i]);
        }
        for (int i = 0; i < aObject.Transform.ChildCount; i++)
            DisableSubtree(aObject.Transform.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Works from the bottom up and through components in reverse: a parent with A then B, and a
    /// child with C, gives C, B, A.
    /// </summary>
    private static void DestroySubtree(SceneObject aObject)
    {
        for (int i = 0; i < aObject.Transform.ChildCount; i++)
            DestroySubtree(aObject.Transform.GetChild(i).SceneObject);
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            Component c = components[i];
            // Both flags are set before OnDestroy, so RefreshComponent and Destroy ignore the
            // component if the callback reaches them.
            c._destroyed = true;
            c._destroyQueued = true;
            if (c._created)
                Invoke(c, static x => x.OnDestroy());
        }
        aObject.IsDestroyed = true;
    }

    private static SceneObject? FindIn(SceneObject aObject, string aName)
    {
        // An inactive object ends the search for its whole subtree.
        if (!aObject.ActiveInHierarchy)
            return null;
        if (aObject.Name == aName)
            return aObject;
        for (int i = 0; i < aObject.Transform.ChildCount; i++)
        {
            SceneObject? found = FindIn(aObject.Transform.GetChild(i).SceneObject, aName);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectTagged(SceneObject aObject, string aTag, List<SceneObject> aResults)
    {
        if (!aObject.ActiveInHierarchy)
            return;
        if (aObject.Tag == aTag)
            aResults.Add(aObject);
        // Children come after the object itself, so parents precede their descendants in aResults.
        for (int i = 0; i < aObject.Transform.ChildCount; i++)
            CollectTagged(aObject.Transform.GetChild(i).SceneObject, aTag, aResults);
    }
}
