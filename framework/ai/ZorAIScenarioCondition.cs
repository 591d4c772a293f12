using System.Numerics;

namespace Velkor.AI;

/// <summary>The named conditions of a scenario; actions and goals refer to them by <see cref="ZorAIScenarioConditionItem.id"/>.</summary>
public sealed class ZorAIScenarioCondition
{
    public Vector2 position;

    public ZorAIScenarioConditionItem[] list = Array.Empty<ZorAIScenarioConditionItem>();

    public int Count => list.Length;

    /// <summary>The name at that position, or none outside the list.</summary>
    public string? this[int aIndex] => (uint)aIndex < (uint)list.Length ? list[aIndex]?.name : null;

    /// <summary>The name of the first item with that id, or none.</summary>
    public string? GetName(int aId)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is { } item && item.id == aId)
                return item.name;
        }
        return null;
    }

    /// <summary>The id of the first item with that name, or -1.</summary>
    public int GetIndex(string aName)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is { } item && item.name == aName)
                return item.id;
        }
        return -1;
    }

    public ZorAIScenarioCondition Clone()
    {
        var copy = new ZorAIScenarioCondition { position = position, list = new ZorAIScenarioConditionItem[list.Length] };
        for (int i = 0; i < list.Length; i++)
            copy.list[i] = list[i] is { } item ? new ZorAIScenarioConditionItem { id = item.id, name = item.name } : null!;
        return copy;
    }
}

/// <summary>One named condition of a scenario.</summary>
public sealed class ZorAIScenarioConditionItem
{
    public int id;

    public string? name;
}

/// <summary>A condition's value in an action's precondition or effect, a goal or a world-state preset.</summary>
public sealed class ZorAIScenarioItem
{
    /// <summary>The <see cref="ZorAIScenarioConditionItem.id"/> of the condition.</summary>
    public int id;

    public bool value;
}
