/*
 * Keeps callbacks and their owners in two parallel arrays and writes each owner's index into an
 * int field on the component itself, so Add and Remove need no search. Walk runs the callbacks in
 * slot order. Remove only empties a slot, and Compact closes the gaps once the outermost walk has
 * ended.
 */
using Platform.Core;
namespace Platform.Scene;

/// <summary>
/// The components that receive one per-frame call. Removal leaves a hole that is closed after the pass,
/// so components may enable, disable or destroy each other while the list is walked.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    /// <summary>
    /// Returns the component's slot field by reference, so the list can read and write it. A
    /// negative value means the component is not in this list.
    /// </summary>
    internal delegate ref int SlotOf(Component aComponent);

    private readonly SlotOf _slotOf;
    private Component?[] _owners = new Component?[64];
    private T?[] _items = new T?[64];
    private int _count;
    private bool _hasHoles;
    /// <summary>
    /// Depth of nested Walk calls; slots must not shift until it is back to 0.
    /// </summary>
    private int _walking;

    public CallbackList(SlotOf aSlotOf) => _slotOf = aSlotOf;

    /// <summary>
    /// Includes holes that have not been closed yet.
    /// </summary>
    public int Count => _count;

    public void Add(Component aOwner, T aItem)
    {
        ref int slot = ref _slotOf(aOwner);
        if (slot >= 0)
            return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        _items[_count] = aItem;
        _owners[_count] = aOwner;
        slot = _count;
        _count++;
    }

    public void Remove(Component aOwner)
    {
        ref int slot = ref _slotOf(aOwner);
        if (slot < 0)
            return;
        _items[slot] = null;
        _owners[slot] = null;
        slot = -1;
        _hasHoles = true;
    }

    /// <summary>Calls <paramref name="aInvoke"/> on every member present when the walk began.</summary>
    public void Walk(Action<T> aInvoke)
    {
        // A callback's Add appends past this count, so with 3 members a fourth is left out of this
        // walk.
        int count = _count;
        _walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                T? item = _items[i];
                if (item is null)
                    continue;
                try
                {
                    aInvoke(item);
                }
                catch (Exception e)
                {
                    Log.Exception(e, _owners[i]);
                }
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0 && _hasHoles)
            Compact();
    }

    public void Clear()
    {
        // Owners' slots must be reset too, or a later Add would take them for members and return
        // early.
        for (int i = 0; i < _count; i++)
        {
            if (_owners[i] is { } owner)
                _slotOf(owner) = -1;
        }
        Array.Clear(_items);
        Array.Clear(_owners);
        _count = 0;
        _hasHoles = false;
    }

    private void Compact()
    {
        // Order is kept: A, hole, C becomes A, C, and C's slot is rewritten from 2 to 1.
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Component? owner = _owners[read];
            if (owner is null)
                continue;
            _owners[write] = owner;
            _items[write] = _items[read];
            _slotOf(owner) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        Array.Clear(_owners, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}
