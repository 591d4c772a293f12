namespace Brelmont.Services;

/// <summary>An event tracked before the adapters were ready, kept to be replayed.</summary>
public readonly record struct PendingItem(Enum id, (string Name, string Value)[]? properties);
