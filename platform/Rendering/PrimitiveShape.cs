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

    /// <summary>A gable roof in the unit box: a ridge along Z over the top edge, eaves along the bottom's X edges.</summary>
    Gable = 9,

    /// <summary>A square pyramid in the unit box, its point at the top: a spire.</summary>
    Pyramid = 10,
}
