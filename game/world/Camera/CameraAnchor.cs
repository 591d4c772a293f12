using Brelmont.Combat;
using System.Numerics;
using Velkor.Core;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// A stretch of the level for the camera: a trigger volume that collects the enemies inside it (the camera
/// looks at the middle of them, or at the anchor itself when there are none) and carries the camera offset.
/// A route trigger calling it makes it the active anchor.
/// </summary>
public class CameraAnchor : Component, IActionReciever, ITriggerHandler
{
    public const string EnemyTag = "Enemy";

    /// <summary>The anchor active when a level starts.</summary>
    public bool isInitial;

    /// <summary>The camera's offset along this stretch.</summary>
    public Vector3 characterOffset = new(0.9f, 2.5f, 4.75f);

    /// <summary>Seconds the camera target takes to glide here.</summary>
    public float smoothing = 1f;

    private Transform? _t;
    private readonly List<Transform> _enemyList = new();
    private ZorNodeList<StupidEnemyNode>? _stupidEnemyNodes;
    private readonly ZorNodeList<StupidEnemyNode>.NodeChangeDelegate _onEnemyRemoved;

    public CameraAnchor() => _onEnemyRemoved = EnemyRemovedHandler;

    public IReadOnlyList<Transform> Enemies => _enemyList;

    /// <summary>The focus: the anchor, the one enemy, or the centre of the box round all of them.</summary>
    public Vector3 Position
    {
        get
        {
            if (_enemyList.Count == 0)
                return (_t ?? Transform).Position;
            Vector3 min = _enemyList[0].Position;
            Vector3 max = min;
            for (int i = 1; i < _enemyList.Count; i++)
            {
                Vector3 p = _enemyList[i].Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min + max) * 0.5f;
        }
    }

    protected override void OnCreate()
    {
        _t = Transform;
        _stupidEnemyNodes = ZorEngine.GetNodes<StupidEnemyNode>();
        _stupidEnemyNodes.EventNodeRemoved += _onEnemyRemoved;
    }

    protected override void OnDestroy()
    {
        if (_stupidEnemyNodes is not null)
            _stupidEnemyNodes.EventNodeRemoved -= _onEnemyRemoved;
        _stupidEnemyNodes = null;
    }

    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        ZorEngine.Get<Cinema>()?.Get<CameraSystem>()?.SetCameraAnchor(this);
        return true;
    }

    public void OnTriggerEnter(Collider aOther)
    {
        if (!aOther.SceneObject.CompareTag(EnemyTag))
            return;
        // An enemy of many collider parts counts once: its parts share a parent.
        if (IndexOfParent(ParentName(aOther.Transform)) < 0)
            _enemyList.Add(aOther.Transform);
    }

    public void OnTriggerExit(Collider aOther)
    {
        if (aOther.SceneObject.CompareTag(EnemyTag))
            RemoveParent(ParentName(aOther.Transform));
    }

    private void EnemyRemovedHandler(StupidEnemyNode aNode) => RemoveParent(ParentName(aNode.Entity.Transform));

    private void RemoveParent(string? aParentName)
    {
        int index = IndexOfParent(aParentName);
        if (index >= 0)
            _enemyList.RemoveAt(index);
    }

    private int IndexOfParent(string? aParentName)
    {
        for (int i = 0; i < _enemyList.Count; i++)
        {
            if (ParentName(_enemyList[i]) == aParentName)
                return i;
        }
        return -1;
    }

    private static string? ParentName(Transform aTransform) => aTransform.Parent?.Name;
}
