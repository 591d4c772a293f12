/*
 * Implemented by adapters that accept key/value user properties, which StatsWrapper forwards
 * without queueing.
 */
namespace Brelmont;

public interface IUserProperty
{
    void SetUserProperty(string aKey, string aValue);
}
