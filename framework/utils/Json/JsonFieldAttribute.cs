namespace Velkor.Json;

/// <summary>Marks a public field for <see cref="ZorJSON.Serialize"/> and <see cref="ZorJSON.Deserialize"/> under a key.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JsonFieldAttribute : Attribute
{
    public JsonFieldAttribute(string aKey) => Key = aKey;

    public string Key { get; }

    /// <summary>The field is an int whose bit n stands for layer n; it is written as the layers' names.</summary>
    public bool IsLayerMask { get; set; }
}
