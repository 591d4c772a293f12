namespace Platform.Rendering;

/// <summary>The built-in meshes a renderer can ask for by name instead of carrying its own.</summary>
public enum PrimitiveShape
{
    None = 0,
    Box = 1,
    Sphere = 2,
    Capsule = 3,
    Cylinder = 4,
    Plane = 5,
    Quad = 6,

    /// <summary>A faceted block of rock with ledges, filling the unit box as <see cref="Box"/> does.</summary>
    Rock = 7,

    /// <summary>A turned urn (foot, belly, neck, lip) in the unit box.</summary>
    Urn = 8,
}
