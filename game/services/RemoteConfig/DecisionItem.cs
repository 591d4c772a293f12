/*
 * Pairs a decision's key with the component that FindDecision returns for it.
 */
namespace Brelmont.Services;

public sealed class DecisionItem
{
    public string key = "";
    public Decision? decision;
}
