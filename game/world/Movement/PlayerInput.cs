using System.Numerics;
using Platform.Animation;
using Platform.Input;
using Platform.Kits.Ragdoll;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// A character's steering record: what it wants this frame (a move, a point to look at) and a few settings.
/// Deciders write it (the route's move state, enemy AI, the keyboard); character movement reads it.
/// </summary>
public class PlayerInput : Component
{
    /// <summary>Movement fills <see cref="Move"/> from the keyboard axes every frame.</summary>
    public bool manualControls;

    /// <summary>Swaps the two speed factors: walk (0.5) unless the left shift key is held.</summary>
    public bool walkByDefault;

    /// <summary>The route waypoint the character stands at or walks to; written by the route.</summary>
    public WayPoint? wayPoint;

    /// <summary>Speed factor by distance over the last metre before a stop.</summary>
    public AnimationCurve fadeCurve = new();

    /// <summary>The character's physical body; an enemy reaching the hero switches it dead.</summary>
    public RagdollController? ragdoll;

    /// <summary>Wanted move this frame, world space: direction and speed factor; zero stands.</summary>
    [RuntimeState]
    public Vector3 Move { get; set; }

    /// <summary>World point the character turns towards.</summary>
    [RuntimeState]
    public Vector3 LookPos { get; set; }

    [RuntimeState]
    public bool Crouch { get; set; }

    [RuntimeState]
    public bool Jump { get; set; }

    /// <summary>1 or 0.5 by <see cref="walkByDefault"/> and the left shift key.</summary>
    public float SpeedFactor
    {
        get
        {
            bool shift = Input.GetKey(Key.LeftShift);
            if (walkByDefault)
                return shift ? 1f : 0.5f;
            return shift ? 0.5f : 1f;
        }
    }
}
