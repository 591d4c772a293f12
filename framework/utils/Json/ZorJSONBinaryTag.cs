namespace Velkor.Json;

/// <summary>The byte that opens each item of the binary form.</summary>
public enum ZorJSONBinaryTag
{
    Array = 1,
    Object = 2,
    Value = 3,
    IntValue = 4,
    DoubleValue = 5,
    BoolValue = 6,
    FloatValue = 7,
}
