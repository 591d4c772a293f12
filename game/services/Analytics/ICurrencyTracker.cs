/*
 * Adapters that can record spending implement this beside IAdapter, and StatsWrapper.Spent calls
 * each one.
 */
namespace Brelmont.Services;

public interface ICurrencyTracker
{
    void Spent(string aItemName, int aCost, string aCurrency = "coin");
}
