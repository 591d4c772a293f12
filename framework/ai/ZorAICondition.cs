using System.Numerics;

namespace Velkor.AI;

/// <summary>
/// A partial world state over <see cref="ZorAIPlanner.MAX_ATOMS"/> boolean atoms: the agent's picture of the
/// world, an action's precondition or effect, or a named goal. Each atom is one bit of <see cref="values"/>
/// and is specified when its bit of <see cref="mask"/> is set, so every operation is a few word operations.
/// </summary>
public sealed class ZorAICondition : IEquatable<ZorAICondition>
{
    /// <summary>The goal's name when the condition is a goal; nothing else reads it.</summary>
    public string name = "";

    /// <summary>Bit i is the value of atom i; an unspecified atom reads false.</summary>
    public uint values;

    /// <summary>Bit i is set when atom i is specified.</summary>
    public uint mask;

    private ZorAIPlanner? _planner;

    public ZorAICondition()
    {
    }

    public ZorAICondition(string aName) => name = aName;

    /// <summary>Sets atom <paramref name="aIndex"/> and marks it specified; false for an index outside 0..31.</summary>
    public bool Set(int aIndex, bool aValue)
    {
        if ((uint)aIndex >= ZorAIPlanner.MAX_ATOMS)
            return false;
        uint bit = 1u << aIndex;
        values = aValue ? values | bit : values & ~bit;
        mask |= bit;
        return true;
    }

    /// <summary>By name, through the planner bound with <see cref="BeginUpdate"/>; false when none is bound.</summary>
    public bool Set(string aAtomName, bool aValue) => _planner is not null && Set(_planner, aAtomName, aValue);

    /// <summary>By name; a name the planner hasn't seen is registered as a new atom.</summary>
    public bool Set(ZorAIPlanner aPlanner, string aAtomName, bool aValue) => Set(aPlanner.GetAtomIndex(aAtomName), aValue);

    /// <summary>The atom's value through the bound planner; the mask is not consulted.</summary>
    public bool Has(string aAtomName) => _planner is not null && Has(_planner, aAtomName);

    public bool Has(ZorAIPlanner aPlanner, string aAtomName) => GetValue(aPlanner.GetAtomIndex(aAtomName));

    public bool GetMask(int aIndex) => (uint)aIndex < ZorAIPlanner.MAX_ATOMS && (mask & (1u << aIndex)) != 0;

    public bool GetValue(int aIndex) => (uint)aIndex < ZorAIPlanner.MAX_ATOMS && (values & (1u << aIndex)) != 0;

    /// <summary>Binds a planner for the name-based calls until <see cref="EndUpdate"/>.</summary>
    public void BeginUpdate(ZorAIPlanner aPlanner) => _planner = aPlanner;

    public void EndUpdate() => _planner = null;

    public void Clear()
    {
        values = 0;
        mask = 0;
    }

    /// <summary>The same values and masks, with no name and no bound planner.</summary>
    public ZorAICondition Clone() => new() { values = values, mask = mask };

    /// <summary>Copies every atom the effect specifies (value and mask); leaves the others alone.</summary>
    public void Act(ZorAICondition aEffect)
    {
        values = (values & ~aEffect.mask) | (aEffect.values & aEffect.mask);
        mask |= aEffect.mask;
    }

    /// <summary>False only if an atom specified on both sides has different values.</summary>
    public bool Match(ZorAICondition aOther) => ((values ^ aOther.values) & mask & aOther.mask) == 0;

    /// <summary>
    /// How many atoms the goal specifies that differ here. This side's mask is not consulted: an atom left
    /// unspecified counts with its stored value.
    /// </summary>
    public int Heuristic(ZorAICondition aGoal) => BitOperations.PopCount((values ^ aGoal.values) & aGoal.mask);

    /// <summary>Same values for all atoms; masks are not compared, so search nodes are told apart by values only.</summary>
    public bool Equals(ZorAICondition? aOther) => aOther is not null && values == aOther.values;

    public override bool Equals(object? obj) => Equals(obj as ZorAICondition);

    public override int GetHashCode() => (int)values;

    /// <summary>One entry per atom: its value where specified, false elsewhere.</summary>
    public bool[] Description()
    {
        var description = new bool[ZorAIPlanner.MAX_ATOMS];
        for (int i = 0; i < description.Length; i++)
            description[i] = GetMask(i) && GetValue(i);
        return description;
    }

    /// <summary>Takes another condition's values and masks without allocating (the planner's reused nodes).</summary>
    internal void CopyFrom(ZorAICondition aOther)
    {
        values = aOther.values;
        mask = aOther.mask;
    }

    public override string ToString() => $"{name} values={values:X8} mask={mask:X8}";
}
