namespace Velkor.Json;

/// <summary>The only failure of the readers: unreadable text, binary data or a missing file.</summary>
public sealed class ZorJSONException : Exception
{
    public ZorJSONException()
    {
    }

    public ZorJSONException(string aMessage)
        : base(aMessage)
    {
    }

    public ZorJSONException(string aMessage, Exception aInner)
        : base(aMessage, aInner)
    {
    }
}
