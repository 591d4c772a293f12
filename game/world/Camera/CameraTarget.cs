using System.Numerics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>The invisible point the camera looks at; it glides to the active anchor's focus.</summary>
public class CameraTarget : Component
{
    public float minDistanceFromPlayer = 4f;

    [RuntimeState]
    public Vector3 velocity;

    [RuntimeState]
    public CameraAnchor? Anchor { get; private set; }

    [RuntimeState]
    public bool HasAnchor { get; private set; }

    /// <summary>Makes the anchor the one to glide to; forced, jumps to its focus at once.</summary>
    public void SetAnchor(CameraAnchor? aAnchor, bool aForce = false)
    {
        HasAnchor = aAnchor is not null;
        Anchor = aAnchor;
        if (aForce && aAnchor is not null)
            Transform.Position = aAnchor.Position;
    }
}
