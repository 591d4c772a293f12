namespace Velkor.Core;

/// <summary>Spare nodes of one type, so entities coming and going don't allocate. Unbounded.</summary>
public sealed class ZorNodePool<T> where T : ZorNode, new()
{
    private readonly List<T> _availList = new();

    /// <summary>The last spare node, or a new one when there is none. Its slots are empty when its family pooled it.</summary>
    public T Get()
    {
        int last = _availList.Count - 1;
        if (last < 0)
            return new T();
        T node = _availList[last];
        _availList.RemoveAt(last);
        return node;
    }

    public void Add(T aNode) => _availList.Add(aNode);
}
