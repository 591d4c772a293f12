using Velkor.Utils;
using Platform.Scene;

namespace Velkor.Pools;

/// <summary>
/// One named pool: a stack of inactive copies of a template. Drawing takes the most recently returned
/// copy; an empty pool makes a new copy when it may grow.
/// </summary>
public sealed class ZorPoolContainer
{
    /// <summary>The template's name.</summary>
    public readonly string name;

    private readonly List<ZorPoolable?> _objects = new();
    private readonly SceneObject? _sampleTemplate;
    private readonly Transform? _parent;
    private int _currentIndex = -1;
    private readonly bool _isGrow;
    private readonly bool _isLimitCapacity;
    private readonly int _maxCapacity;

    public ZorPoolContainer(ZorPoolPreset.Item aSource, Transform? aParent = null)
    {
        _sampleTemplate = aSource.template;
        name = _sampleTemplate?.Name ?? "";
        _parent = aParent;
        _isGrow = aSource.isGrow;
        _isLimitCapacity = aSource.isLimitCapacity;
        _maxCapacity = aSource.maxCapacity;
        if (_sampleTemplate is null)
        {
            A.Editor.Warning("Can't build a pool: its entry has no template!", this);
            return;
        }
        for (int i = 0; i < aSource.initialSize; i++)
            Add(Populate());
    }

    /// <summary>The number of copies this container has made, initial ones included.</summary>
    public int GrowCount { get; private set; }

    /// <summary>Copies waiting in the pool.</summary>
    public int Count => _currentIndex + 1;

    /// <summary>Makes a new copy of the template under the pool's parent; null (warned) when it lacks <see cref="ZorPoolable"/>.</summary>
    public ZorPoolable? Populate()
    {
        if (_sampleTemplate is null)
            return null;
        GrowCount++;
        SceneObject copy = SceneObject.Instantiate(_sampleTemplate, _parent);
        copy.Name = _sampleTemplate.Name;
        ZorPoolable? poolable = copy.Get<ZorPoolable>();
        if (poolable is null)
        {
            A.Editor.Warning("The component `ZorPoolable` is missing on `" + copy.Name + "`!", this);
            copy.Destroy(); // nobody owns it: left alone it would stay in the world for good
            return null;
        }
        poolable.Pool = this;
        return poolable;
    }

    /// <summary>Puts an object (back) into the pool and deactivates it.</summary>
    public void Add(ZorPoolable? aPoolable)
    {
        if (aPoolable is null)
        {
            A.Warning("Can't add object into pool because it is null!", this);
            return;
        }
        // A second return would put the object on the stack twice and hand it out to two owners.
        if (aPoolable.IsInPool)
        {
            A.Warning("Object `" + aPoolable.Name + "` is already in the pool `" + name + "`!", this);
            return;
        }
        aPoolable.RunReturn();
        _currentIndex++;
        if (_currentIndex < _objects.Count)
            _objects[_currentIndex] = aPoolable;
        else
            _objects.Add(aPoolable);
    }

    /// <summary>Draws an object and activates it; null when the pool is empty and may not grow.</summary>
    public ZorPoolable? Get()
    {
        ZorPoolable? poolable;
        if (_currentIndex < 0)
        {
            if (!_isGrow || (_isLimitCapacity && GrowCount >= _maxCapacity))
                return null;
            poolable = Populate();
            if (poolable is null)
            {
                A.Error("Can't draw from the pool `" + name + "`: its template has no `ZorPoolable`!", this);
                return null;
            }
        }
        else
        {
            poolable = _objects[_currentIndex];
            _objects[_currentIndex] = null;
            _currentIndex--;
        }
        poolable!.RunExtraction();
        return poolable;
    }

    /// <summary>The drawn object's T, or null when nothing was drawn or it has no T.</summary>
    public T? Get<T>() where T : class => Get()?.Get<T>();

    /// <summary>Whether the next object to be drawn carries a T; fills an empty pool with one copy to find out.</summary>
    public bool Has<T>() where T : class
    {
        if (_currentIndex < 0)
        {
            Add(Populate());
            if (_currentIndex < 0)
                return false;
        }
        return _objects[_currentIndex]!.Has<T>();
    }

    public override string ToString() => name;

    /// <summary>Drops a destroyed object from the stack.</summary>
    internal void Forget(ZorPoolable aPoolable)
    {
        int index = _objects.IndexOf(aPoolable);
        if (index < 0 || index > _currentIndex)
            return;
        for (int i = index; i < _currentIndex; i++)
            _objects[i] = _objects[i + 1];
        _objects[_currentIndex] = null;
        _currentIndex--;
    }
}
