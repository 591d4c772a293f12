/*
 * Selects whether a fired link calls its target or switches its activity.
 */
namespace Brelmont.World;

public enum ActionMode
{
    Call = 0,
    Enable = 1,
    Disable = 2,
}
