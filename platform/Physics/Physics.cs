using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Scene-wide physics: gravity, which layers collide, and casts. Layer masks have one bit per layer (0..31).
/// Casts skip colliders that contain their start, and skip triggers unless asked to include them.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static void SetLayerCollision(int aLayerA, int aLayerB, bool aCollide) =>
        PhysicsWorld.Current.SetLayerCollision(aLayerA, aLayerB, aCollide);

    public static bool GetLayerCollision(int aLayerA, int aLayerB) => PhysicsWorld.Current.GetLayerCollision(aLayerA, aLayerB);

    /// <summary>The nearest collider along the ray within <paramref name="aMaxDistance"/>.</summary>
    public static bool Raycast(Vector3 aOrigin, Vector3 aDirection, out RaycastHit aHit,
        float aMaxDistance = float.PositiveInfinity, int aLayerMask = AllLayers, bool aIncludeTriggers = false) =>
        PhysicsWorld.Current.Raycast(aOrigin, aDirection, out aHit, aMaxDistance, aLayerMask, aIncludeTriggers);

    public static bool Raycast(Vector3 aOrigin, Vector3 aDirection, float aMaxDistance = float.PositiveInfinity, int aLayerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(aOrigin, aDirection, out _, aMaxDistance, aLayerMask, false);

    /// <summary>
    /// Every collider along the ray, nearest first, into the caller's buffer; returns how many were written.
    /// With more hits than room the nearest ones are kept.
    /// </summary>
    public static int RaycastAll(Vector3 aOrigin, Vector3 aDirection, Span<RaycastHit> aResults,
        float aMaxDistance = float.PositiveInfinity, int aLayerMask = AllLayers, bool aIncludeTriggers = false) =>
        PhysicsWorld.Current.RaycastAll(aOrigin, aDirection, aResults, aMaxDistance, aLayerMask, aIncludeTriggers);

    /// <summary>Moves a sphere along the direction and reports the first collider it touches.</summary>
    public static bool SphereCast(Vector3 aOrigin, float aRadius, Vector3 aDirection, out RaycastHit aHit,
        float aMaxDistance = float.PositiveInfinity, int aLayerMask = AllLayers, bool aIncludeTriggers = false) =>
        PhysicsWorld.Current.SphereCast(aOrigin, aRadius, aDirection, out aHit, aMaxDistance, aLayerMask, aIncludeTriggers);

    /// <summary>The mask with just these layers' bits.</summary>
    public static int LayerMask(params ReadOnlySpan<int> aLayers)
    {
        int mask = 0;
        foreach (int layer in aLayers)
        {
            if ((uint)layer <= 31u)
                mask |= 1 << layer;
        }
        return mask;
    }
}
