using Platform.Physics;
using Platform.Scene;
using Velkor.Utils;

namespace Brelmont.Combat;

/// <summary>A separate collider of an enemy: what touches it on a kill layer shatters the head.</summary>
public sealed class EnemyWeakPoint : Component, IContactHandler
{
    public EnemyHead? head;

    public int killMask;

    public void OnContactEnter(Contact aContact)
    {
        if (!ZorLayerMask.IsInLayerMask(aContact.OtherCollider.SceneObject, killMask) || head is null || aContact.PointCount < 1)
            return;
        head.Shatter(aContact.FirstPoint.Point);
    }
}
