using System.Numerics;

namespace Platform.Desktop;

/// <summary>Which shadow casters a map draws: only those whose shadow can land where the camera looks.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Metres, and metres per metre of distance from the eye, a caster's ball grows by for the view test:
    /// the map is drawn with this frame's view and read with the next one's, a little turned or moved.
    /// </summary>
    private const float CasterViewMargin = 0.5f, CasterViewMarginPerMetre = 0.05f;

    /// <summary>
    /// The lowest bottom of any shadow receiver's bounds at the last map drawn: no shadow falls lower.
    /// Scenes rarely change that, and a caster test one map late errs only by the sweep's length.
    /// </summary>
    private float _receiverFloor = float.NegativeInfinity;

    private bool CastsIntoView(in ShadowFit aFit, in Frustum aView, Vector3 aCentre, float aRadius) =>
        aFit.ShadowsInto(aView, aCentre, aRadius, CasterViewMargin + CasterViewMarginPerMetre * Vector3.Distance(aCentre, _eye), _receiverFloor);
}
