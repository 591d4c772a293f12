namespace Platform.Scene;

/// <summary>
/// Marks a public property or field as run-time state, not data: assets cannot set it and instantiation
/// does not copy it (a view's alpha or a counter's value belongs to the running object).
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
