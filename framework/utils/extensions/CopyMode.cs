namespace Velkor.Extensions;

/// <summary>How <see cref="ComponentExtension.CopyTo{T}"/> finds its target component.</summary>
public enum CopyMode
{
    /// <summary>Always add a new component.</summary>
    Add = 0,

    /// <summary>Reuse a component of the same type when the target has one.</summary>
    AddIfMissing = 1,
}
