/*
 * Tells whether entering, leaving or both set a trigger off.
 */
namespace Brelmont.World;

public enum TriggerTouchMode
{
    BeganTouch = 0,
    EndTouch = 1,
    BeganAndEndTouch = 2,
}
