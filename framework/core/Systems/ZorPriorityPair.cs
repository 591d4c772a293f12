namespace Velkor.Core;

/// <summary>A system as one phase sees it, with the priority it was added at.</summary>
public readonly record struct ZorPriorityPair<T>(T System, int Priority) where T : class;
