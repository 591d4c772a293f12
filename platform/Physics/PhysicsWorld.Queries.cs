/*
 * Answers nearest-ray, all-hits ray and nearest-sphere casts on Jitter's dynamic tree and turns
 * what it reports into RaycastHit values. Each cast goes through BeginQuery, which validates the
 * input, normalizes the direction, syncs transforms and publishes the filter settings in static
 * fields. AcceptProxy reads those fields, called by Jitter or directly by RaycastAll, so they must
 * stay set until the tree work ends. A finally block then clears the world field. Surviving
 * proxies are mapped back to colliders, and MakeHit builds the result.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

// Ray and sphere casts against the colliders, filtered by layer mask and trigger flag. Casts see colliders
// as they are now: moved transforms and new colliders are taken in first.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kept in static fields so that a cast does not create new delegates.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre RayPre = AcceptProxy;
    /// <summary>
    /// Drops hits at distance zero, so a shape reported right at the start does not hide one
    /// farther along.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPost RayPost = static r => r.Lambda > 0f;
    private static readonly DynamicTree.SweepCastFilterPre SweepPre = AcceptProxy;
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = static r => r.Lambda > 0f;

    // Casts run on the main thread one at a time, so the filters read the current cast's settings from here.
    private static PhysicsWorld? _queryWorld;
    /// <summary>
    /// Meaningful only while _queryWorld is set; BeginQuery overwrites it for the next cast.
    /// </summary>
    private static int _queryMask;
    private static bool _queryTriggers;

    /// <summary>
    /// Scratch list reused by RaycastAll, which empties it even on an exception so it holds no
    /// proxies between casts.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();

    internal bool Raycast(Vector3 aOrigin, Vector3 aDirection, out RaycastHit aHit, float aMaxDistance, int aLayerMask, bool aIncludeTriggers)
    {
        aHit = default;
        if (!BeginQuery(aOrigin, aDirection, aMaxDistance, aLayerMask, aIncludeTriggers, out Vector3 direction))
            return false;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        try
        {
            found = _jitter.DynamicTree.RayCast(aOrigin.ToJitter(), direction.ToJitter(), aMaxDistance, RayPre, RayPost,
                out proxy, out normal, out distance);
        }
        finally
        {
            // Clearing this even after an exception makes AcceptProxy refuse everything outside a
            // cast and keeps the static field from holding the world alive.
            _queryWorld = null;
        }
        if (!found || !TryGetCollider(proxy, out Collider? collider))
            return false;
        aHit = MakeHit(collider, aOrigin + direction * distance, normal.ToNumerics(), distance, direction);
        FindFace(ref aHit, aOrigin, direction);
        return true;
    }

    /// <summary>
    /// Fills the caller's span and returns how many entries are valid; entries past that count are
    /// left untouched.
    /// </summary>
    internal int RaycastAll(Vector3 aOrigin, Vector3 aDirection, Span<RaycastHit> aResults, float aMaxDistance, int aLayerMask, bool aIncludeTriggers)
    {
        if (aResults.Length == 0 || !BeginQuery(aOrigin, aDirection, aMaxDistance, aLayerMask, aIncludeTriggers, out Vector3 direction))
            return 0;
        int count = 0;
        try
        {
            JVector origin = aOrigin.ToJitter();
            JVector jDirection = direction.ToJitter();
            _candidates.Clear();
            // This query takes no maximum distance and yields only candidates, so the loop applies
            // the filter, the exact shape test and the range check itself.
            _jitter.DynamicTree.Query(_candidates, origin, jDirection);
            for (int i = 0; i < _candidates.Count; i++)
            {
                IDynamicTreeProxy proxy = _candidates[i];
                if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape || !TryGetCollider(proxy, out Collider? collider))
                    continue;
                // The negated comparison also rejects NaN. A hit exactly at the maximum distance
                // counts.
                if (!shape.RayCast(origin, jDirection, out JVector normal, out float distance) || !(distance > 0f) || distance > aMaxDistance)
                    continue;
                // With a full span, the last entry is the farthest kept, so a hit no nearer than
                // it cannot enter.
                if (count == aResults.Length && distance >= aResults[count - 1].Distance)
                    continue;
                // Keep the nearest hits, nearest first.
                int at = count < aResults.Length ? count++ : count - 1;
                // Insertion from the back. With room for two and hits at 5, 3, 4, the span goes
                // [5], [3, 5], then 4 overwrites 5 to give [3, 4]. Equal distances keep the order
                // they were found in.
                while (at > 0 && aResults[at - 1].Distance > distance)
                {
                    aResults[at] = aResults[at - 1];
                    at--;
                }
                aResults[at] = MakeHit(collider, aOrigin + direction * distance, normal.ToNumerics(), distance, direction);
            }
        }
        finally
        {
            _candidates.Clear();
            _queryWorld = null;
        }
        // Faces are looked up only now, so hits pushed out of the span cost no mesh search.
        for (int i = 0; i < count; i++)
            FindFace(ref aResults[i], aOrigin, direction);
        return count;
    }

    /// <summary>
    /// Distance is how far the centre travels, while Point lies on the collider: radius 1 towards a
    /// wall 10 away gives distance 9 and a point at 10. FaceIndex stays -1.
    /// </summary>
    internal bool SphereCast(Vector3 aOrigin, float aRadius, Vector3 aDirection, out RaycastHit aHit, float aMaxDistance, int aLayerMask, bool aIncludeTriggers)
    {
        aHit = default;
        if (!(aRadius > 0f) || !float.IsFinite(aRadius))
            return false;
        if (!BeginQuery(aOrigin, aDirection, aMaxDistance, aLayerMask, aIncludeTriggers, out Vector3 direction))
            return false;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float distance;
        try
        {
            JVector origin = aOrigin.ToJitter();
            JVector jDirection = direction.ToJitter();
            found = _jitter.DynamicTree.SweepCastSphere(aRadius, origin, jDirection, aMaxDistance, SweepPre, SweepPost,
                out proxy, out _, out pointB, out normal, out distance);
        }
        finally
        {
            _queryWorld = null;
        }
        if (!found || !TryGetCollider(proxy, out Collider? collider))
            return false;
        // Jitter gives the touching point on the hit collider as seen from the start; it stays put as the sphere moves.
        aHit = MakeHit(collider, pointB.ToNumerics(), normal.ToNumerics(), distance, direction);
        return true;
    }

    /// <summary>
    /// Every failing return comes before _queryWorld is set, so a caller that gets false has
    /// nothing to clear.
    /// </summary>
    private bool BeginQuery(Vector3 aOrigin, Vector3 aDirection, float aMaxDistance, int aLayerMask, bool aIncludeTriggers, out Vector3 aUnitDirection)
    {
        aUnitDirection = Vector3.Zero;
        // Written as a negation so that NaN fails along with zero and negative distances; positive
        // infinity passes.
        if (_disposed || !(aMaxDistance > 0f) || !IsFinite(aOrigin) || !IsFinite(aDirection))
            return false;
        float length = aDirection.Length();
        if (!(length > 1e-12f))
            return false;
        // With a unit direction, the distances Jitter returns are world units, whatever length the
        // caller passed.
        aUnitDirection = aDirection / length;
        SyncTransformsIn(false);
        _queryWorld = this;
        _queryMask = aLayerMask;
        _queryTriggers = aIncludeTriggers;
        return true;
    }

    private static bool AcceptProxy(IDynamicTreeProxy aProxy)
    {
        if (_queryWorld is null || !TryGetColliderOf(_queryWorld, aProxy, out Collider? collider))
            return false;
        // The layer is a bit position: layer 3 tests 1 << 3 = 8, so a mask of 8 accepts it and a
        // mask of 4 does not.
        return (_queryMask & (1 << collider.SceneObject.Layer)) != 0 && (_queryTriggers || !collider.IsTrigger);
    }

    private bool TryGetCollider(IDynamicTreeProxy? aProxy, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? aCollider) =>
        TryGetColliderOf(this, aProxy, out aCollider);

    private static bool TryGetColliderOf(PhysicsWorld aWorld, IDynamicTreeProxy? aProxy, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? aCollider)
    {
        aCollider = null;
        aCollider = aProxy is RigidBodyShape shape ? ColliderOf(shape) : null;
        // A shape whose collider has left this world, or belongs to another, counts as not found.
        return aCollider is not null && ReferenceEquals(aCollider._world, aWorld);
    }

    private static RaycastHit MakeHit(Collider aCollider, Vector3 aPoint, Vector3 aNormal, float aDistance, Vector3 aDirection)
    {
        float length = aNormal.Length();
        // A normal too short to normalize is replaced by the reversed cast direction, so the
        // result still has unit length.
        Vector3 normal = length > 1e-12f ? aNormal / length : -aDirection;
        // Face the caster whichever way Jitter reports it.
        if (Vector3.Dot(normal, aDirection) > 0f)
            normal = -normal;
        return new RaycastHit
        {
            Point = aPoint,
            Normal = normal,
            Distance = aDistance,
            FaceIndex = -1,
            Collider = aCollider,
        };
    }

    /// <summary>
    /// Runs the ray again on the mesh itself; if no face is found, FaceIndex keeps the -1 from
    /// MakeHit.
    /// </summary>
    private static void FindFace(ref RaycastHit aHit, Vector3 aOrigin, Vector3 aDirection)
    {
        if (aHit.Collider is ConvexMeshCollider mesh && mesh.TryFindFace(aOrigin, aDirection, out int face, out Vector2 uv))
        {
            aHit.FaceIndex = face;
            aHit.TextureCoord = uv;
        }
    }

    private static bool IsFinite(Vector3 aValue) => float.IsFinite(aValue.X) && float.IsFinite(aValue.Y) && float.IsFinite(aValue.Z);
}
