using System.Numerics;
using Platform.Scene;

namespace Platform.Kits.Cleaver;

/// <summary>Raised before a cut with its world-space planes; a handler may change or replace them.</summary>
public delegate void PreSplitHandler(ref Plane[] aPlanes);

/// <summary>Raised after a cut with the new pieces; a handler may reorder or replace the array.</summary>
public delegate void PostSplitHandler(ref SceneObject[] aPieces);
