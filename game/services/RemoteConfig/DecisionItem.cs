/*
 * Pairs a key with the branch that RemoteConfig.GetDecision returns for it.
 */
namespace Brelmont;

public sealed class DecisionItem
{
    public string key = "";
    public Decision? decision;
}
