namespace Bench;

/// <summary>
/// Names the benchmark of the same class that does the same work as this one, where the class's baseline
/// does less; the report gives the ratio against both.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class FairPeerAttribute(string aPeer) : Attribute
{
    public string Peer { get; } = aPeer;
}
