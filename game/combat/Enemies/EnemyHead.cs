using System.Numerics;
using Platform.Kits.Cleaver;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>The head limb: it can be shattered at a point, and losing it sets the torso's effects off.</summary>
public sealed class EnemyHead : Component
{
    public EnemyBody? enemyBody;

    private Cleaver? _cleaver;

    protected override void OnCreate() => _cleaver = Get<Cleaver>();

    /// <summary>Breaks the head at a point; a head already broken (its object gone) has nothing left to break.</summary>
    public void Shatter(Vector3 aPoint)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            return;
        (_cleaver ?? Get<Cleaver>())?.Break(aPoint);
    }

    public void Split() => enemyBody?.HeadOff();
}
