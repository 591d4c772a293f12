using Platform.Core;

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

    private float _dynamicFriction = DefaultFriction;
    private float _staticFriction = DefaultFriction;
    private float _bounciness;
    private PhysicsMaterialCombine _frictionCombine = PhysicsMaterialCombine.Average;
    private PhysicsMaterialCombine _bounceCombine = PhysicsMaterialCombine.Average;

    static PhysicsMaterial() => Runtime.OnReset(() => Version = 0);

    // Parameterless too, so assets can author one as plain data.
    public PhysicsMaterial()
        : this("Material")
    {
    }

    public PhysicsMaterial(string aName) => Name = aName;

    public string Name { get; set; }

    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => Set(ref _dynamicFriction, value);
    }

    public float StaticFriction
    {
        get => _staticFriction;
        set => Set(ref _staticFriction, value);
    }

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => Set(ref _bounciness, value);
    }

    public PhysicsMaterialCombine FrictionCombine
    {
        get => _frictionCombine;
        set => Set(ref _frictionCombine, value);
    }

    public PhysicsMaterialCombine BounceCombine
    {
        get => _bounceCombine;
        set => Set(ref _bounceCombine, value);
    }

    /// <summary>
    /// Counts changes to any material or to which material a collider has: contacts keep the values they were
    /// made with, and the physics world sets them again when this moves.
    /// </summary>
    internal static long Version { get; private set; }

    internal static void Changed() => Version++;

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

    private static void Set<T>(ref T aField, T aValue)
    {
        if (EqualityComparer<T>.Default.Equals(aField, aValue))
            return;
        aField = aValue;
        Changed();
    }
}
