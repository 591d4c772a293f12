using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// Gives its object a bone-shaped mesh, made in code from a few sizes: the renderer draws it and a convex
/// collider on the same object takes its hull. Bones of the same sizes share one mesh; a cut makes new ones.
/// </summary>
public sealed class BoneMesh : Component
{
    private static readonly Dictionary<Key, Mesh> _shared = new();

    public BoneShape shape;

    public float length = 0.4f;

    public float radius = 0.05f;

    public float knob = 0.08f;

    public Vector3 size = new(0.3f, 0.3f, 0.2f);

    public int count = 4;

    public BoneEnd end;

    private readonly record struct Key(BoneShape Shape, float Length, float Radius, float Knob, Vector3 Size, int Count, BoneEnd End);

    public Mesh Mesh => GetMesh(new Key(shape, length, radius, knob, size, count, end));

    protected override void OnCreate()
    {
        Mesh mesh = Mesh;
        if (Get<MeshRenderer>() is { } renderer)
            renderer.Mesh = mesh;
        if (Get<ConvexMeshCollider>() is { } collider)
            collider.Mesh = mesh;
    }

    private static Mesh GetMesh(Key aKey)
    {
        if (_shared.TryGetValue(aKey, out Mesh? mesh))
            return mesh;
        mesh = Build(aKey);
        _shared.Add(aKey, mesh);
        return mesh;
    }

    private static Mesh Build(Key aKey)
    {
        var builder = new ShapeBuilder();
        switch (aKey.Shape)
        {
            case BoneShape.Skull:
                builder.Skull(aKey.Radius);
                break;
            case BoneShape.RibCage:
                builder.RibCage(aKey.Size.Y, aKey.Size.X, aKey.Size.Z, Math.Max(aKey.Count, 1));
                break;
            case BoneShape.Pelvis:
                builder.Pelvis(aKey.Size.X, aKey.Size.Y, aKey.Size.Z);
                break;
            case BoneShape.Vertebrae:
                builder.Vertebrae(aKey.Length, aKey.Radius, Math.Max(aKey.Count, 1));
                break;
            default:
                builder.LongBone(aKey.Length, aKey.Radius, aKey.Knob);
                AddEnd(builder, aKey);
                break;
        }
        return builder.ToMesh(aKey.Shape.ToString());
    }

    private static void AddEnd(ShapeBuilder aBuilder, in Key aKey)
    {
        float bottom = -aKey.Length;
        if (aKey.End == BoneEnd.Hand)
        {
            // A chunky mitten and a thumb, palm facing in.
            var palm = new Vector3(0f, bottom - aKey.Knob * 0.2f - 0.075f, 0.005f);
            aBuilder.Blob(palm, new Vector3(0.038f, 0.082f, 0.062f), 0.55f);
            aBuilder.Ellipsoid(palm + new Vector3(0f, 0.01f, 0.065f), new Vector3(0.026f, 0.05f, 0.024f), 3, 6);
        }
        else if (aKey.End == BoneEnd.Foot)
        {
            // Flat under the ankle, reaching forwards, toes rounded.
            var foot = new Vector3(0f, bottom - 0.005f, 0.07f);
            aBuilder.Blob(foot, new Vector3(0.065f, 0.042f, 0.135f), 0.5f);
        }
    }
}
