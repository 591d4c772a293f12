namespace Bench;

/// <summary>
/// Names the benchmarks of the same class that do the same work as this one, where the class's baseline
/// does less; the report gives the ratio against the baseline and against each peer, for every parameter set.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class FairPeerAttribute(params string[] aPeers) : Attribute
{
    public IReadOnlyList<string> Peers { get; } = aPeers;
}
