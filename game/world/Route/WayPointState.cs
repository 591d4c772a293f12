/*
 * WayPointSystem counts enemy removals only for stops in WaitForKills.
 */
namespace Brelmont.World;

public enum WayPointState
{
    Idle = 0,
    WaitForKills = 1,
    Inactive = 2,
}
