namespace Velkor.Inject;

/// <summary>Marks a public instance field or property to receive the registered service of its declared type.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute()
    {
    }

    public InjectAttribute(string aKey) => Key = aKey ?? "";

    /// <summary>The registration key; empty picks the registration without a key.</summary>
    public string Key { get; } = "";
}
