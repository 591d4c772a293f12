namespace Platform.Scene;

/// <summary>
/// A named node of the scene graph: a transform, an active flag, a tag, a layer and behaviour components.
/// Objects made by the constructor live in the world; templates loaded from assets are detached and
/// get no lifecycle calls until instantiated.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an object in the world: under <paramref name="aParent"/>, or a root of the active scene.</summary>
    public SceneObject(string aName = "Object", Transform? aParent = null)
        : this(World.ActiveScene, aName)
    {
        if (aParent is not null)
            Transform.SetParent(aParent, false);
    }

    private SceneObject(Scene? aScene, string aName)
    {
        Name = aName;
        Transform = new Transform(this);
        Scene = aScene;
        InWorld = aScene is not null;
        if (aScene is not null)
        {
            aScene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>An object outside the world (a template): it holds data only.</summary>
    public static SceneObject CreateDetached(string aName) => new(null, aName);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31u)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0..31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; none for a detached template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>False for detached templates: they get no lifecycle calls and are never found.</summary>
    public bool InWorld { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (templates never are).</summary>
    public bool ActiveInHierarchy => InWorld && _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool aActive)
    {
        if (_activeSelf == aActive)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = aActive;
        OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public bool CompareTag(string aTag) => Tag == aTag;

    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component Add(Type aType)
    {
        if (!typeof(Component).IsAssignableFrom(aType) || aType.IsAbstract)
            throw new ArgumentException($"'{aType.Name}' is not a component type.", nameof(aType));
        var component = (Component)(Activator.CreateInstance(aType)
            ?? throw new InvalidOperationException($"Can't create '{aType.Name}'."));
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere (the asset loader fills fields first).</summary>
    public void Attach(Component aComponent)
    {
        if (aComponent.SceneObject is not null)
            throw new InvalidOperationException($"{aComponent.GetType().Name} is already on '{aComponent.SceneObject.Name}'.");
        aComponent.SceneObject = this;
        _components.Add(aComponent);
        RefreshComponent(aComponent);
    }

    /// <summary>The first live component of type T (derived types and interfaces match).</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c is T match && !c._destroyQueued)
                return match;
        }
        return null;
    }

    public Component? Get(Type aType)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c._destroyQueued && aType.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() is not null;

    public bool Has(Type aType) => Get(aType) is not null;

    public bool TryGet<T>(out T aComponent) where T : class
    {
        aComponent = Get<T>()!;
        return aComponent is not null;
    }

    /// <summary>Appends every live T of this object to <paramref name="aResults"/>.</summary>
    public void GetAll<T>(List<T> aResults) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i]._destroyQueued)
                aResults.Add(match);
        }
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetInChildren<T>(bool aIncludeInactive = false) where T : class
    {
        if (!aIncludeInactive && !ActiveInHierarchy && InWorld)
            return null;
        T? own = Get<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetInChildren<T>(aIncludeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> aResults, bool aIncludeInactive = false) where T : class
    {
        if (!aIncludeInactive && !ActiveInHierarchy && InWorld)
            return;
        GetAll(aResults);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetAllInChildren(aResults, aIncludeInactive);
    }

    /// <summary>This object or the nearest ancestor carrying a T.</summary>
    public T? GetInParents<T>(bool aIncludeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!aIncludeInactive && InWorld && !o.ActiveInHierarchy)
                continue;
            T? found = o.Get<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal void RefreshComponent(Component aComponent) => World.RefreshComponent(this, aComponent);

    internal void OnHierarchyActiveMayHaveChanged(bool aWasActive)
    {
        UpdateActiveInHierarchy();
        if (ActiveInHierarchy != aWasActive)
            RefreshSubtree();
    }

    internal void MoveToScene(Scene? aScene)
    {
        if (ReferenceEquals(Scene, aScene))
            return;
        Scene = aScene;
        InWorld = aScene is not null;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.MoveToScene(aScene);
    }

    internal void RemoveComponentForDestroy(Component aComponent) => _components.Remove(aComponent);

    private void UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.UpdateActiveInHierarchy();
    }

    private void RefreshSubtree()
    {
        // Index loops: a callback may add components or children as we go.
        for (int i = 0; i < _components.Count; i++)
            World.RefreshComponent(this, _components[i]);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshSubtree();
    }
}
