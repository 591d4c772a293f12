using Platform.Geometry;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Kits.Cleaver;

/// <summary>
/// On a cut piece: the meshes it (or a child of it) draws or collides with that came from
/// <see cref="MeshPool.Shared"/>. They go back to the pool when the piece is destroyed, not before, so no
/// live object is left drawing arrays that a later cut fills.
/// </summary>
public sealed class RentedMeshes : Component
{
    private readonly List<Mesh> _meshes = new(4);

    public int Count => _meshes.Count;

    public void Keep(Mesh aMesh)
    {
        if (!_meshes.Contains(aMesh))
            _meshes.Add(aMesh);
    }

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < _meshes.Count; i++)
            MeshPool.Shared.Return(_meshes[i]);
        _meshes.Clear();
    }
}
