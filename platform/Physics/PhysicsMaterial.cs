namespace Platform.Physics;

/// <summary>How the values of two touching materials make the value of the contact.</summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Surface response of a collider. Of two touching colliders the combine mode with the higher value wins
/// (Average &lt; Minimum &lt; Multiply &lt; Maximum), so a minimum-friction surface slides on anything average.
/// Jitter has one friction coefficient per contact: the dynamic one is used, the static one is kept for authors.
/// </summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    // Parameterless too, so assets can author one as plain data.
    public PhysicsMaterial()
        : this("Material")
    {
    }

    public PhysicsMaterial(string aName) => Name = aName;

    public string Name { get; set; }

    public float DynamicFriction { get; set; } = DefaultFriction;

    public float StaticFriction { get; set; } = DefaultFriction;

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness { get; set; }

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>Values used by a collider that has no material.</summary>
    internal static readonly PhysicsMaterial Default = new("Default");

    internal static float Combine(float aA, PhysicsMaterialCombine aModeA, float aB, PhysicsMaterialCombine aModeB)
    {
        PhysicsMaterialCombine mode = aModeA > aModeB ? aModeA : aModeB;
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(aA, aB),
            PhysicsMaterialCombine.Multiply => aA * aB,
            PhysicsMaterialCombine.Maximum => MathF.Max(aA, aB),
            _ => (aA + aB) * 0.5f,
        };
    }

    public override string ToString() => Name;
}
