using System.Numerics;
using Platform.Core;
using Platform.Geometry;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Kits.Cleaver;

/// <summary>
/// Cuts its object's mesh into pieces. The pieces become new scene objects in the original's place
/// (same parent, pose, layer and tag), each with its mesh, the original's material and its own
/// <see cref="Cleaver"/>, so a piece can be cut again. The original is deactivated at once, so it no
/// longer draws or gets hit while the post-split handlers push the pieces, and destroyed at the end
/// of the frame, so its components can still be read during the frame.
/// </summary>
public sealed partial class Cleaver : Component
{
    public const int MinBreakPieces = 2;
    public const int MaxBreakPieces = 4;

    private static readonly Plane[][] _breakPlanes = [new Plane[1], new Plane[2], new Plane[3]];
    private static readonly Dictionary<(string, int), string> _pieceNames = new();

    static Cleaver() => Runtime.OnReset(_pieceNames.Clear);

    private readonly List<Mesh> _pieces = new();
    private Mesh? _centreOf;
    private int _centreVersion;
    private Vector3 _localCentre;

    /// <summary>Texture repeats per unit of length on cut faces.</summary>
    public float capTextureScale = 1f;

    /// <summary>Before cutting, with the planes (world space, by reference).</summary>
    public event PreSplitHandler? EventPreSplit;

    /// <summary>After cutting, with the new pieces (by reference), before the original is destroyed.</summary>
    public event PostSplitHandler? EventPostSplit;

    /// <summary>The centre of the mesh's volume, in world space; the object's position when it has no mesh.</summary>
    public Vector3 Centre
    {
        get
        {
            Mesh? mesh = Get<MeshRenderer>()?.Mesh;
            if (mesh is null)
                return Transform.Position;
            if (!ReferenceEquals(mesh, _centreOf) || mesh.Version != _centreVersion)
            {
                _localCentre = MeshMeasure.Centroid(mesh);
                _centreOf = mesh;
                _centreVersion = mesh.Version;
            }
            return Transform.TransformPoint(_localCentre);
        }
    }

    /// <summary>
    /// Cuts the mesh by every plane (world space), each plane cutting every piece it meets. Returns the
    /// pieces, or an empty array when nothing was cut (planes that miss; degenerate planes warn).
    /// </summary>
    public SceneObject[] Split(Plane[] aPlanes) => Cut(aPlanes, false);

    /// <summary>
    /// Breaks the mesh at a world point into 2 to 4 pieces: the cuts run through the point and the
    /// mesh's centre, each splitting the largest piece so far. A count outside 2..4 warns and is clamped.
    /// </summary>
    public SceneObject[] Break(Vector3 aWorldPoint, int aPieces = MinBreakPieces)
    {
        if (aPieces < MinBreakPieces || aPieces > MaxBreakPieces)
        {
            Log.Warning($"Cleaver on '{Name}': can't break into {aPieces} pieces; breaking into {Math.Clamp(aPieces, MinBreakPieces, MaxBreakPieces)}.", this);
            aPieces = Math.Clamp(aPieces, MinBreakPieces, MaxBreakPieces);
        }
        if (!float.IsFinite(aWorldPoint.X) || !float.IsFinite(aWorldPoint.Y) || !float.IsFinite(aWorldPoint.Z))
        {
            Log.Warning($"Cleaver on '{Name}': can't break at {aWorldPoint}.", this);
            return Array.Empty<SceneObject>();
        }
        return Cut(BreakPlanes(aWorldPoint, aPieces), true);
    }
}
