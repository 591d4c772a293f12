namespace Platform.Kits.Ragdoll;

/// <summary>How a muscle and the muscles below it come off a ragdoll.</summary>
public enum DisconnectMode
{
    /// <summary>The muscle lets go of its parent; the muscles below it stay joined to it.</summary>
    Sever = 0,

    /// <summary>Every muscle of the branch lets go of every other: the limb falls apart.</summary>
    Explode = 1,
}
