using Velkor.Core;

namespace Velkor.Tests.Core.Fixtures;

/// <summary>Wears armour down by a point a frame on every entity with health and armour.</summary>
public sealed class ArmorWearSystem : ZorSimpleSystem<Health, Armor>
{
    public List<Health> Visited { get; } = new();

    protected override void UpdateNode(Health aHealth, Armor aArmor)
    {
        Visited.Add(aHealth);
        aArmor.value--;
    }
}
