using Platform.Scene;

namespace Velkor.Tests.Core.Fixtures;

public class Health : Component
{
    public int value;
}

public sealed class Armor : Component
{
    public int value;
}

public sealed class Speed : Component
{
    public float value;
}

/// <summary>Matches a <see cref="Health"/> slot without being one.</summary>
public sealed class BossHealth : Health
{
}
