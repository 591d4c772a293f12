namespace Velkor.Core;

/// <summary>
/// The systems of one phase, kept sorted by ascending priority (equal priorities in the order added).
/// A pass walks it from the top down. While a walk runs, the list tracks the system being called, so
/// systems added or removed meanwhile never make the walk skip or repeat one that was already there.
/// </summary>
internal sealed class ZorPhaseList<T> where T : class
{
    private const int NoWalk = int.MinValue;

    private readonly List<ZorPriorityPair<T>> _pairs = new();
    private int _cursor = NoWalk;

    public int Count => _pairs.Count;

    public ZorPriorityPair<T> this[int aIndex] => _pairs[aIndex];

    public void Add(T aSystem, int aPriority)
    {
        int index = _pairs.Count;
        while (index > 0 && _pairs[index - 1].Priority > aPriority)
            index--;
        _pairs.Insert(index, new ZorPriorityPair<T>(aSystem, aPriority));
        if (_cursor != NoWalk && index <= _cursor)
            _cursor++;
    }

    /// <summary>Removes every entry of the system (by identity).</summary>
    public void Remove(T aSystem)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_pairs[i].System, aSystem))
                continue;
            _pairs.RemoveAt(i);
            if (_cursor != NoWalk && i < _cursor)
                _cursor--;
        }
    }

    /// <summary>Starts a walk from the top; returns the state of an enclosing walk for <see cref="EndWalk"/>.</summary>
    public int BeginWalk()
    {
        int outer = _cursor;
        _cursor = _pairs.Count;
        return outer;
    }

    /// <summary>The next system down, or false when the walk is done.</summary>
    public bool Next(out T aSystem)
    {
        // Clamped in case an enclosing walk left the cursor past a shrunken list.
        _cursor = Math.Min(_cursor - 1, _pairs.Count - 1);
        if (_cursor < 0)
        {
            aSystem = null!;
            return false;
        }
        aSystem = _pairs[_cursor].System;
        return true;
    }

    public void EndWalk(int aOuter) => _cursor = aOuter;
}
