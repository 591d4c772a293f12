using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velkor.Core;

/// <summary>
/// The live nodes of one node type, as systems see them: walk with <see cref="Count"/> and the indexer.
/// Handlers of <see cref="EventNodeAdded"/> run before the node is in the list, handlers of
/// <see cref="EventNodeRemoved"/> while it still is. The family owns the list; only it adds and removes.
/// </summary>
public sealed class ZorNodeList<T> where T : ZorNode
{
    public delegate void NodeChangeDelegate(T aNode);

    public event NodeChangeDelegate? EventNodeAdded;
    public event NodeChangeDelegate? EventNodeRemoved;

    private T[] _nodes = new T[16];
    private int _count;
    private readonly List<(T Node, ZorBaseScenario.PendingChange Change)> _pending = new();
    private int _lockCount;

    /// <summary>Called once a node has really left the list, after any lock: its family pools it then.</summary>
    internal Action<T>? NodeLeft;

    public int Count => _count;

    public bool IsLocked => _lockCount > 0;

    public T this[int aIndex]
    {
        get
        {
            // Kept tiny so systems' loops inline it; the throw lives out of line. The check against
            // the count covers the array too (count <= length), so the array's own check is skipped.
            if ((uint)aIndex >= (uint)_count)
                ThrowOutOfRange(aIndex);
            return Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_nodes), aIndex);
        }
    }

    /// <summary>While locked, additions and removals wait for the last <see cref="Unlock"/>.</summary>
    public void Lock() => _lockCount++;

    public void Unlock()
    {
        _lockCount--;
        if (_lockCount > 0)
            return;
        _lockCount = 0;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            (T node, ZorBaseScenario.PendingChange change) = _pending[i];
            if (change == ZorBaseScenario.PendingChange.Add)
                Add(node);
            else
                Remove(node);
        }
        _pending.Clear();
    }

    [DoesNotReturn]
    private void ThrowOutOfRange(int aIndex) =>
        throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"A list of {_count} {typeof(T).Name} nodes has no index {aIndex}.");

    internal void Add(T aNode)
    {
        if (IsLocked)
        {
            _pending.Add((aNode, ZorBaseScenario.PendingChange.Add));
            return;
        }
        EventNodeAdded?.Invoke(aNode);
        if (_count == _nodes.Length)
            Array.Resize(ref _nodes, _count * 2);
        _nodes[_count] = aNode;
        _count++;
    }

    internal void Remove(T aNode)
    {
        if (IsLocked)
        {
            _pending.Add((aNode, ZorBaseScenario.PendingChange.Remove));
            return;
        }
        EventNodeRemoved?.Invoke(aNode);
        int index = Array.IndexOf(_nodes, aNode, 0, _count);
        if (index < 0)
            return;
        _count--;
        Array.Copy(_nodes, index + 1, _nodes, index, _count - index);
        _nodes[_count] = null!;
        NodeLeft?.Invoke(aNode);
    }
}
