using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>Which shadow casters each map draws: only those whose shadow can land where the camera looks.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Metres, and metres per metre of distance from the eye, a caster's ball grows by for the view test:
    /// the map is drawn with this frame's view and read with the next one's, a little turned or moved.
    /// </summary>
    private const float CasterViewMargin = 0.5f, CasterViewMarginPerMetre = 0.05f;

    /// <summary>A shadow caster waiting for its map's budget to pick its copy.</summary>
    private struct Caster
    {
        public Platform.Rendering.Mesh Mesh;
        public Matrix4x4 Model;
        public float Texels;
    }

    /// <summary>One map's casters this frame and the budget that picks their copies; it only grows.</summary>
    private sealed class CasterList(bool aStandIns)
    {
        public readonly LodBudget Budget = new(ShadowTriangleBudget, ShadowLodCellTexels, aStandIns);
        public Caster[] Items = new Caster[1024];
        public int Count;

        public void Begin()
        {
            Count = 0;
            Budget.Begin();
        }

        public void Add(Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel, float aTexels)
        {
            if (Count == Items.Length)
                Array.Resize(ref Items, Count * 2);
            Items[Count++] = new Caster { Mesh = aMesh, Model = aModel, Texels = aTexels };
            Budget.Add(aMesh, aTexels);
        }
    }

    // Each map keeps its own budget, so each one's step holds from frame to frame. The near map's
    // texels are fine enough, round the hero, to show a stand-in's corners: it draws the lit copies.
    private readonly CasterList _wideCasters = new(aStandIns: true), _nearCasters = new(aStandIns: false);

    /// <summary>
    /// The lowest bottom of any shadow receiver's bounds at the last gathering: no shadow falls lower.
    /// Scenes rarely change that, and a test one frame late errs only by the sweep's length.
    /// </summary>
    private float _receiverFloor = float.NegativeInfinity;

    /// <summary>
    /// Both maps' casters in one walk over the renderers (placing each one's bounds costs more than the
    /// tests), each sized in texels of <paramref name="aLodTexelMetres"/> for its copy.
    /// </summary>
    private void GatherCasters(in ShadowFit aWide, in ShadowFit aNear, in Frustum aView, float aLodTexelMetres)
    {
        List<MeshRenderer> renderers = MeshRenderer._enabled;
        _wideCasters.Begin();
        _nearCasters.Begin();
        float floor = float.MaxValue;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Platform.Rendering.Mesh? mesh = r.Mesh;
            if (mesh is null)
                continue;
            Matrix4x4 model = r.Transform.LocalToWorld;
            Bounds world = MeshBuilder.TransformBounds(mesh.Bounds, model);
            if (r.ReceiveShadows)
                floor = MathF.Min(floor, world.Min.Y);
            // A flat shared plane (ground, floors) can only shadow what lies under it: skip its fill.
            if (!r.CastShadows || r.Material.Unlit || (r.DrawsSharedShape && r.Shape == PrimitiveShape.Plane))
                continue;
            float radius = world.Extents.Length();
            float margin = CasterViewMargin + CasterViewMarginPerMetre * Vector3.Distance(world.Center, _eye);
            // A shadow shows the outline only, softened: as coarse as the map's texels allow.
            float texels = 2f * radius / aLodTexelMetres;
            if (aWide.ShadowsInto(aView, world.Center, radius, margin, _receiverFloor))
                _wideCasters.Add(mesh, model, texels);
            if (aNear.ShadowsInto(aView, world.Center, radius, margin, _receiverFloor))
                _nearCasters.Add(mesh, model, texels);
        }
        _receiverFloor = floor;
    }
}
