using System.Numerics;

namespace Brelmont.Editor;

using World = Platform.Scene.World;

/// <summary>What an object of a level is to the editor: how it is drawn in the overlays and what the palette makes.</summary>
public enum LevelKind
{
    Prop,
    Container,
    WayPoint,
    Trigger,
    EnemyGroup,
    Skeleton,
    CameraAnchor,
    Exit,
    Hero,
    Surface,
}

/// <summary>A component as written in the level: its type, id and the span of its fields.</summary>
public sealed record LevelComponent(int Index, string Type, int? Id, JsonSpan Span)
{
    public JsonSpan? Fields => Span["fields"];

    public JsonSpan? Field(string aName) => Fields?[aName];
}

/// <summary>
/// One object of the open level, read from its text: where it sits in the tree (<see cref="Path"/>, child
/// indices from the scene's "objects"), its transform, components and what the editor takes it for.
/// Rebuilt after every change, so it never goes stale.
/// </summary>
public sealed class LevelObject
{
    public required string Path { get; init; }

    public required JsonSpan Span { get; init; }

    public LevelObject? Parent { get; init; }

    public List<LevelObject> Children { get; } = new();

    public List<LevelComponent> Components { get; } = new();

    public string Name { get; init; } = "Object";

    public string? Template { get; init; }

    public int? Id { get; init; }

    public Vector3 LocalPosition { get; init; }

    public Vector3 LocalEuler { get; init; }

    public Vector3 LocalScale { get; init; } = Vector3.One;

    public Matrix4x4 World { get; init; } = Matrix4x4.Identity;

    public Vector3 WorldPosition => World.Translation;

    /// <summary>Where the editor shows and picks it: an enemy group at the middle of its skeletons, anything else at its origin.</summary>
    public Vector3 Marker
    {
        get
        {
            if (Kind != LevelKind.EnemyGroup || Children.Count == 0)
                return WorldPosition;
            Vector3 sum = Vector3.Zero;
            foreach (LevelObject child in Children)
                sum += child.WorldPosition;
            return sum / Children.Count;
        }
    }

    public LevelKind Kind { get; set; }

    public LevelComponent? Component(string aType)
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i].Type == aType)
                return Components[i];
        }
        return null;
    }

    /// <summary>Its place and this object's ancestry, for messages: "Stage/Route/WayPoint 2".</summary>
    public string Describe() => Parent is null ? Name : $"{Parent.Describe()}/{Name}";

    public override string ToString() => Describe();
}
