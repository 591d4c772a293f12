/*
 * Turns the public properties of a node type into slots that a family uses to match entities and
 * fill nodes. The first read of All checks each property by reflection and compiles its setter;
 * later reads return the same array, so filling a node needs no reflection. A property that can't
 * be a slot makes the read throw, and with it the family's constructor.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Core;

/// <summary>One property of a node type: the component type it holds and a compiled setter for it.</summary>
internal sealed class ZorNodeSlot<T> where T : ZorNode
{
    /// <summary>
    /// One array per node type, since statics of a generic class are separate for each T. It stays
    /// null if Discover throws, so the next read tries again.
    /// </summary>
    private static ZorNodeSlot<T>[]? _slots;

    private ZorNodeSlot(PropertyInfo aProperty)
    {
        Name = aProperty.Name;
        ComponentType = aProperty.PropertyType;
        IsEntity = aProperty.DeclaringType == typeof(ZorNode); // ZorNode declares only Entity

        ParameterExpression node = Expression.Parameter(typeof(T), "aNode");
        ParameterExpression value = Expression.Parameter(typeof(object), "aValue");
        // The cast lets null through, which the family uses to empty a released node; an object of
        // the wrong type throws.
        Set = Expression.Lambda<Action<T, object>>(
            Expression.Assign(Expression.Property(node, aProperty), Expression.Convert(value, ComponentType)),
            node, value).Compile();
    }

    public string Name { get; }

    public Type ComponentType { get; }

    /// <summary>The <see cref="ZorNode.Entity"/> slot, which takes the entity itself.</summary>
    public bool IsEntity { get; }

    public Action<T, object> Set { get; }

    /// <summary>The slots of T, found by reflection once per node type.</summary>
    public static ZorNodeSlot<T>[] All => _slots ??= Discover();

    private static ZorNodeSlot<T>[] Discover()
    {
        // Inherited properties are included, so Entity and the slots of base node types are found.
        PropertyInfo[] properties = typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        var slots = new List<ZorNodeSlot<T>>(properties.Length);
        foreach (PropertyInfo property in properties)
        {
            if (property.GetIndexParameters().Length > 0)
                throw BadNodeType($"its indexer '{property.Name}' can't be a slot");
            if (property.PropertyType.IsValueType)
                throw BadNodeType($"slot '{property.Name}' is of value type '{property.PropertyType.Name}'; slots hold components");
            if (property.SetMethod is not { IsPublic: true })
                throw BadNodeType($"slot '{property.Name}' has no public setter");
            foreach (ZorNodeSlot<T> other in slots)
            {
                // The family keys its slots by type. Only identical types clash; a base type and
                // one derived from it may both be slots.
                if (other.ComponentType == property.PropertyType)
                    throw BadNodeType($"slots '{other.Name}' and '{property.Name}' are both of type '{property.PropertyType.Name}'; each slot needs its own type");
            }
            slots.Add(new ZorNodeSlot<T>(property));
        }
        return slots.ToArray();
    }

    private static InvalidOperationException BadNodeType(string aReason) =>
        new($"Node type '{typeof(T).FullName}' can't form a family: {aReason}.");
}
