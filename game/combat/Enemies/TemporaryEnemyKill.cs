using Platform.Kits.Ragdoll;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>Kills a ragdoll when its handler is called: for binding to an animation event or a control.</summary>
public sealed class TemporaryEnemyKill : Component
{
    public RagdollController? ragdoll;

    public void KillHandler()
    {
        if (ragdoll is not null)
            ragdoll.State = RagdollState.Dead;
    }
}
