/*
 * Adapters that keep per-player attributes implement this beside IAdapter, and
 * StatsWrapper.SetUserProperty calls each one.
 */
namespace Brelmont.Services;

public interface IUserProperty
{
    void SetUserProperty(string aKey, string aValue);
}
