namespace Velkor.Json;

/// <summary>
/// The keys met while reading one document: a document repeats the same few keys over and over, so each
/// is made a string once. Long keys and keys past the first few thousand are not kept.
/// </summary>
internal sealed class ZorJSONKeys
{
    private const int MaxKeys = 4096;
    public const int MaxLength = 64;

    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public ZorJSONKeys() => _lookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ReadOnlySpan<char> aText)
    {
        if (aText.Length == 0)
            return "";
        if (aText.Length > MaxLength)
            return new string(aText);
        if (_lookup.TryGetValue(aText, out string? key))
            return key;
        key = new string(aText);
        if (_keys.Count < MaxKeys)
            _keys.Add(key, key);
        return key;
    }
}
