using System.Numerics;
using Platform.Core;

namespace Platform.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under its parent.
/// World placement is cached and recomputed only after something above or here has moved.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private long _placementStamp;
    private List<Component>? _watchers;
    private bool _movedQueued;

    private static readonly List<Transform> _movedWatched = new();

    static Transform() => Runtime.OnReset(ForgetMoved);

    internal Transform(SceneObject aOwner) => SceneObject = aOwner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int aIndex) => _children[aIndex];

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => _parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? -1 : _parent._children.IndexOf(this);

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorld, out Matrix4x4 worldToParent);
            LocalPosition = Vector3.Transform(value, worldToParent);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
                return;
            }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Scale as seen from the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: a local point times it is the world point.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 aLocal) => Vector3.Transform(aLocal, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 aWorld) => Vector3.Transform(aWorld, WorldToLocal);

    public Vector3 TransformDirection(Vector3 aLocal) => Vector3.Transform(aLocal, Rotation);

    public Vector3 InverseTransformDirection(Vector3 aWorld) => Vector3.Transform(aWorld, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 aPosition, Quaternion aRotation)
    {
        Position = aPosition;
        Rotation = aRotation;
    }

    /// <summary>Turns +Z towards a world point.</summary>
    public void LookAt(Vector3 aTarget) => Rotation = Rotations.LookRotation(aTarget - Position, Vector3.UnitY);

    public void Translate(Vector3 aWorldDelta) => Position += aWorldDelta;

    public void Rotate(Quaternion aLocalDelta) => LocalRotation = _localRotation * aLocalDelta;

    public bool IsChildOf(Transform aAncestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, aAncestor))
                return true;
        }
        return false;
    }

    /// <summary>The first child with that name, or a path of names separated by '/'.</summary>
    public Transform? FindChild(string aPath)
    {
        Transform current = this;
        foreach (Range part in aPath.AsSpan().Split('/'))
        {
            string name = aPath[part];
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].Name == name)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the scene's roots).
    /// With <paramref name="aKeepWorld"/> the world placement stays; otherwise the local one does.
    /// </summary>
    public void SetParent(Transform? aParent, bool aKeepWorld = true)
    {
        if (ReferenceEquals(aParent, _parent))
            return;
        if (aParent is not null && aParent.IsChildOf(this))
            throw new InvalidOperationException($"Can't parent '{Name}' under its own descendant '{aParent.Name}'.");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (_parent is not null)
            _parent._children.Remove(this);
        else
            SceneObject.Scene?.RemoveRoot(SceneObject);

        _parent = aParent;
        if (aParent is not null)
        {
            aParent._children.Add(this);
            SceneObject.MoveToScene(aParent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (aKeepWorld)
        {
            _localPosition = worldPosition;
            _localRotation = worldRotation;
            _localScale = worldScale;
            if (aParent is not null)
            {
                Matrix4x4.Invert(aParent.LocalToWorld, out Matrix4x4 worldToParent);
                _localPosition = Vector3.Transform(worldPosition, worldToParent);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(aParent.Rotation) * worldRotation);
                Vector3 parentScale = aParent.LossyScale;
                _localScale = new Vector3(
                    parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                    parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                    parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
            }
        }
        MarkDirty();
        SceneObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    internal void DetachChildrenList(List<Transform> aInto) => aInto.AddRange(_children);

    internal void RemoveChildForDestroy(Transform aChild) => _children.Remove(aChild);

    internal void ClearParentForDestroy() => _parent = null;

    /// <summary>Bumped by every placement change anywhere, so caches of world poses know when to look again.</summary>
    internal static long ChangeCount { get; private set; }

    /// <summary>
    /// Differs from any earlier reading whenever the world placement may have changed since, by a move here or
    /// above. Reading it brings the placement up to date, so that the next move above reaches this transform.
    /// </summary>
    internal long PlacementStamp
    {
        get
        {
            Refresh();
            return _placementStamp;
        }
    }

    /// <summary>Components that keep copies of this placement (physics): a move here or above queues it for them.</summary>
    internal List<Component>? Watchers => _watchers;

    /// <summary>Watched transforms that may have moved since they were last taken, each once, in the order they moved.</summary>
    internal static List<Transform> MovedWatched => _movedWatched;

    internal void AddWatcher(Component aWatcher)
    {
        (_watchers ??= new List<Component>()).Add(aWatcher);
        QueueMoved();
    }

    internal void RemoveWatcher(Component aWatcher) => _watchers?.Remove(aWatcher);

    /// <summary>Takes this transform off the moved queue; it is brought up to date so the next move queues it again.</summary>
    internal void TakeMoved()
    {
        _movedQueued = false;
        Refresh();
    }

    private static void ForgetMoved()
    {
        for (int i = 0; i < _movedWatched.Count; i++)
            _movedWatched[i]._movedQueued = false;
        _movedWatched.Clear();
    }

    private void QueueMoved()
    {
        if (_movedQueued)
            return;
        _movedQueued = true;
        _movedWatched.Add(this);
    }

    private void MarkDirty()
    {
        ChangeCount++;
        _placementStamp = ChangeCount;
        if (_watchers is { Count: > 0 })
            QueueMoved();
        if (_worldDirty)
            return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
