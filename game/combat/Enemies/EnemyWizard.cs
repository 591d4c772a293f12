using Platform.Kits.Cleaver;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// A set-up aid for authoring: <see cref="SetupComponents"/> makes every direct child without a body
/// breakable (a convex collider of its mesh, a body without gravity, a <see cref="Cleaver"/>). Nothing calls
/// it at run time.
/// </summary>
public sealed class EnemyWizard : Component
{
    /// <summary>Cut-face texture repeats per unit given to each new <see cref="Cleaver"/>.</summary>
    public float capTextureScale = 1f;

    public void SetupComponents()
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.Has<Rigidbody>())
                continue;
            ConvexMeshCollider collider = child.Get<ConvexMeshCollider>() ?? child.Add<ConvexMeshCollider>();
            if (collider.Mesh is null)
                collider.Mesh = child.Get<MeshRenderer>()?.Mesh;
            child.Add<Rigidbody>().UseGravity = false;
            (child.Get<Cleaver>() ?? child.Add<Cleaver>()).capTextureScale = capTextureScale;
        }
    }
}
