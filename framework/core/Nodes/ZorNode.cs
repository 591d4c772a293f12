namespace Velkor.Core;

/// <summary>
/// A typed view of an entity: every public property is a slot that the family fills with the entity's
/// component of that property's type (<see cref="Entity"/> gets the entity itself). Node types need a
/// parameterless constructor, public settable properties and a different type for every slot.
/// </summary>
public class ZorNode
{
    public ZorEntity Entity { get; set; } = null!;
}
