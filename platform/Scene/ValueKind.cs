namespace Platform.Scene;

/// <summary>How a field's value is treated when a tree is copied and when an asset is read.</summary>
internal enum ValueKind
{
    /// <summary>Immutable or copied by assignment: numbers, text, enums, vectors, structs of such.</summary>
    Plain,

    /// <summary>A scene object, transform or component: remapped inside a copied tree, kept outside it.</summary>
    SceneReference,

    /// <summary>Shared by every user: settings assets, meshes, and anything we don't know how to copy.</summary>
    Shared,

    /// <summary>A single-dimension array; copied element by element.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/>; copied element by element.</summary>
    List,

    /// <summary>A class of plain data with a public parameterless constructor; copied member by member.</summary>
    Record,

    /// <summary>A struct holding something that needs remapping or copying; copied field by field.</summary>
    RecordStruct,
}
