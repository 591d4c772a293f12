using Platform.Scene;
namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    internal static readonly List<MeshRenderer> _enabled = new();

    private Mesh? _mesh;

    /// <summary>Every renderer that is active and enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> AllEnabled => _enabled;

    /// <summary>The mesh to draw; when none is set, the shared mesh of <see cref="Shape"/>.</summary>
    public Mesh? Mesh
    {
        get => _mesh ?? MeshBuilder.Shared(Shape);
        set => _mesh = value;
    }

    public PrimitiveShape Shape { get; set; }

    /// <summary>Draws a shared shape rather than a mesh of its own.</summary>
    internal bool DrawsSharedShape => _mesh is null && Shape != PrimitiveShape.None;

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh's bounds in world space (the box around the transformed mesh box).</summary>
    public Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh is null)
                return new Bounds(Transform.Position, default);
            return MeshBuilder.TransformBounds(mesh.Bounds, Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
