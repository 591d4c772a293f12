using System.Numerics;
using Platform.Core;
using Platform.Geometry;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Kits.Cleaver;

public sealed partial class Cleaver
{
    private SceneObject[] Cut(Plane[] aPlanes, bool aLargestOnly)
    {
        MeshRenderer? renderer = Get<MeshRenderer>();
        Mesh? mesh = renderer?.Mesh;
        if (renderer is null || mesh is null)
        {
            Log.Warning($"Cleaver on '{Name}': there is no mesh renderer with a mesh to cut.", this);
            return Array.Empty<SceneObject>();
        }
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Cleaver on '{Name}': can't cut an object that is inactive or destroyed.", this);
            return Array.Empty<SceneObject>();
        }

        Plane[] planes = aPlanes ?? Array.Empty<Plane>();
        EventPreSplit?.Invoke(ref planes);
        planes ??= Array.Empty<Plane>();

        CutMesh(mesh, planes, aLargestOnly);
        if (_pieces.Count < 2)
        {
            _pieces.Clear();
            return Array.Empty<SceneObject>();
        }

        var pieces = new SceneObject[_pieces.Count];
        float wholeVolume = MathF.Abs(MeshMeasure.Volume(mesh));
        for (int i = 0; i < pieces.Length; i++)
            pieces[i] = MakePiece(_pieces[i], renderer, i, wholeVolume);
        _pieces.Clear();

        SceneObject.SetActive(false);
        EventPostSplit?.Invoke(ref pieces);
        SceneObject.Destroy();
        return pieces ?? Array.Empty<SceneObject>();
    }

    /// <summary>Fills <see cref="_pieces"/>; planes are turned into the mesh's own space first.</summary>
    private void CutMesh(Mesh aMesh, Plane[] aPlanes, bool aLargestOnly)
    {
        MeshSplitter splitter = MeshSplitter.Shared;
        float scale = splitter.CapTextureScale;
        MeshPool? pool = splitter.Pool;
        splitter.CapTextureScale = capTextureScale;
        splitter.Pool = MeshPool.Shared;
        Matrix4x4 toLocal = Transform.WorldToLocal;
        _pieces.Clear();
        _pieces.Add(aMesh);
        try
        {
            for (int p = 0; p < aPlanes.Length; p++)
            {
                if (!PlaneMath.IsUsable(aPlanes[p]))
                {
                    Log.Warning($"Cleaver on '{Name}': plane {p} is degenerate (normal {aPlanes[p].Normal}, distance {aPlanes[p].D}) and cuts nothing.", this);
                    continue;
                }
                Plane local = PlaneMath.Transform(aPlanes[p], toLocal);
                if (aLargestOnly)
                {
                    int largest = LargestPiece();
                    if (splitter.Split(_pieces[largest], local, out Mesh? above, out Mesh? below))
                        Replace(largest, below!, above!, aMesh);
                    continue;
                }
                int count = _pieces.Count;
                for (int i = 0; i < count; i++)
                {
                    if (splitter.Split(_pieces[i], local, out Mesh? above, out Mesh? below))
                        Replace(i, below!, above!, aMesh);
                }
            }
        }
        finally
        {
            splitter.CapTextureScale = scale;
            splitter.Pool = pool;
        }
    }

    /// <summary>A piece cut in two makes way for its halves; one cut along the way goes straight back to the pool.</summary>
    private void Replace(int aIndex, Mesh aBelow, Mesh aAbove, Mesh aWhole)
    {
        // The mesh being cut stays with this object until it is destroyed.
        if (!ReferenceEquals(_pieces[aIndex], aWhole))
            MeshPool.Shared.Return(_pieces[aIndex]);
        _pieces[aIndex] = aBelow;
        _pieces.Add(aAbove);
    }

    private int LargestPiece()
    {
        int largest = 0;
        float largestVolume = float.MinValue;
        for (int i = 0; i < _pieces.Count; i++)
        {
            float volume = MathF.Abs(MeshMeasure.Volume(_pieces[i]));
            if (volume > largestVolume)
            {
                largestVolume = volume;
                largest = i;
            }
        }
        return largest;
    }

    /// <summary>
    /// Planes that all hold the line from the point through the centre: the first at a random turn about
    /// it, the rest square to it, so two breaks make halves, three a half and two quarters, four quarters.
    /// </summary>
    private Plane[] BreakPlanes(Vector3 aWorldPoint, int aPieces)
    {
        Vector3 centre = Centre;
        Vector3 axis = centre - aWorldPoint;
        if (axis.LengthSquared() < 1e-10f)
            axis = new Vector3(Rand.Value - 0.5f, Rand.Value - 0.5f, Rand.Value - 0.5f);
        if (axis.LengthSquared() < 1e-10f)
            axis = Vector3.UnitY;
        PlaneMath.Basis(Vector3.Normalize(axis), out Vector3 u, out Vector3 v);
        float turn = Rand.Value * MathF.PI;
        Vector3 first = u * MathF.Cos(turn) + v * MathF.Sin(turn);
        Vector3 square = v * MathF.Cos(turn) - u * MathF.Sin(turn);
        // Handlers see the planes only during the cut, so each count's array serves every break.
        Plane[] planes = _breakPlanes[aPieces - MinBreakPieces];
        planes[0] = PlaneMath.FromPointNormal(centre, first);
        for (int i = 1; i < planes.Length; i++)
            planes[i] = PlaneMath.FromPointNormal(centre, square);
        return planes;
    }

    /// <summary>
    /// A piece with the original's look and a convex collider of its own shape. A body is carried over
    /// only when the original had one (its share of the mass by volume, its velocity): pieces of a
    /// static object stay static until their owner's handlers give them physics.
    /// </summary>
    private SceneObject MakePiece(Mesh aMesh, MeshRenderer aOriginal, int aIndex, float aWholeVolume)
    {
        Transform source = Transform;
        var piece = new SceneObject(PieceName(Name, aIndex), source.Parent)
        {
            Tag = SceneObject.Tag,
            Layer = SceneObject.Layer,
        };
        piece.Transform.LocalPosition = source.LocalPosition;
        piece.Transform.LocalRotation = source.LocalRotation;
        piece.Transform.LocalScale = source.LocalScale;
        aMesh.Name = PieceName(aOriginal.Mesh?.Name ?? "", aIndex);
        MeshRenderer renderer = piece.Add<MeshRenderer>();
        renderer.Mesh = aMesh;
        renderer.Material = aOriginal.Material;
        renderer.CastShadows = aOriginal.CastShadows;
        renderer.ReceiveShadows = aOriginal.ReceiveShadows;
        ConvexMeshCollider collider = piece.Add<ConvexMeshCollider>();
        collider.Mesh = aMesh;
        if (Get<Collider>() is { } originalCollider)
        {
            collider.Material = originalCollider.Material;
            collider.IsTrigger = originalCollider.IsTrigger;
        }
        if (Get<Rigidbody>() is { } originalBody)
        {
            Rigidbody body = piece.Add<Rigidbody>();
            float share = aWholeVolume > 0f ? MathF.Abs(MeshMeasure.Volume(aMesh)) / aWholeVolume : 1f;
            body.Mass = MathF.Max(originalBody.Mass * share, 1e-3f);
            body.UseGravity = originalBody.UseGravity;
            body.IsKinematic = originalBody.IsKinematic;
            body.Drag = originalBody.Drag;
            body.AngularDrag = originalBody.AngularDrag;
            body.Interpolation = originalBody.Interpolation;
            if (!originalBody.IsKinematic)
            {
                body.Velocity = originalBody.Velocity;
                body.AngularVelocity = originalBody.AngularVelocity;
            }
        }
        piece.Add<Cleaver>().capTextureScale = capTextureScale;
        piece.Add<RentedMeshes>().Keep(aMesh);
        return piece;
    }

    /// <summary>"Name piece N", made once per name and number: pieces of the same limbs are cut again and again.</summary>
    private static string PieceName(string aName, int aIndex)
    {
        if (!_pieceNames.TryGetValue((aName, aIndex), out string? name))
            _pieceNames.Add((aName, aIndex), name = $"{aName} piece {aIndex}");
        return name;
    }
}
