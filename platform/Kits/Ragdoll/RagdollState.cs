namespace Platform.Kits.Ragdoll;

public enum RagdollState
{
    /// <summary>The bodies follow the animated pose through their muscles.</summary>
    Alive = 0,

    /// <summary>Limp: the bodies fall and tumble under physics, and the bones show them.</summary>
    Dead = 1,

    /// <summary>Held still where they are, pushed by nothing.</summary>
    Frozen = 2,
}
