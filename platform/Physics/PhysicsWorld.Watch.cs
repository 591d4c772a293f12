using System.Runtime.InteropServices;
using Platform.Scene;

namespace Platform.Physics;

// Which bodies and colliders a sync looks at: their transforms queue themselves when they move, so a sync (one
// per cast) costs what moved, not what exists. They are looked at in list order, as a walk of the lists would.
public sealed partial class PhysicsWorld
{
    private readonly List<ConvexMeshCollider> _meshColliders = new();
    private readonly List<Rigidbody> _bodiesToCheck = new();
    private readonly List<Collider> _collidersToCheck = new();
    private int[] _orderKeys = new int[64];

    private void Watch(Rigidbody aBody)
    {
        aBody._index = _bodies.Count;
        aBody._checkedStamp = -1;
        aBody.Transform.AddWatcher(aBody);
    }

    private void Unwatch(Rigidbody aBody)
    {
        aBody.Transform.RemoveWatcher(aBody);
        aBody._queuedCheck = false;
    }

    private void Watch(Collider aCollider)
    {
        aCollider._checkedStamp = -1;
        aCollider.Transform.AddWatcher(aCollider);
        if (aCollider is ConvexMeshCollider mesh)
            _meshColliders.Add(mesh);
    }

    private void Unwatch(Collider aCollider)
    {
        aCollider.Transform.RemoveWatcher(aCollider);
        aCollider._queuedCheck = false;
        if (aCollider is ConvexMeshCollider mesh)
            _meshColliders.Remove(mesh);
    }

    private void UnwatchAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
            Unwatch(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
            Unwatch(_colliders[i]);
        // No world is left to take them: leave the transforms free to queue for the next one.
        List<Transform> moved = Transform.MovedWatched;
        for (int i = 0; i < moved.Count; i++)
            moved[i].TakeMoved();
        moved.Clear();
    }

    private void IndexBodiesFrom(int aStart)
    {
        for (int i = aStart; i < _bodies.Count; i++)
            _bodies[i]._index = i;
    }

    /// <summary>Sorts by a key without allocating: span sorts given a comparer make a delegate of it.</summary>
    private void SortByListOrder<T>(List<T> aItems, Func<T, int> aKey)
    {
        if (aItems.Count < 2)
            return;
        if (_orderKeys.Length < aItems.Count)
            _orderKeys = new int[Math.Max(aItems.Count, _orderKeys.Length * 2)];
        Span<T> items = CollectionsMarshal.AsSpan(aItems);
        Span<int> keys = _orderKeys.AsSpan(0, items.Length);
        bool sorted = true;
        for (int i = 0; i < items.Length; i++)
        {
            keys[i] = aKey(items[i]);
            sorted &= i == 0 || keys[i - 1] < keys[i];
        }
        // Moves often arrive in list order already: a body and then the colliders below it.
        if (!sorted)
            keys.Sort(items);
    }
}
