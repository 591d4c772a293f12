using Platform.Core;
using Platform.Scene;
namespace Platform.Rendering;

/// <summary>Puts a scene's sky, ambient light and fog into <see cref="RenderSettings"/> when it is enabled.</summary>
public sealed class SceneLook : Component
{
    public Color AmbientSkyColor { get; set; } = new(0.46f, 0.52f, 0.62f);
    public Color AmbientGroundColor { get; set; } = new(0.26f, 0.24f, 0.22f);
    public Color SkyTopColor { get; set; } = new(0.33f, 0.55f, 0.85f);
    public Color SkyHorizonColor { get; set; } = new(0.80f, 0.87f, 0.93f);

    /// <summary>Fog takes the horizon's colour, so far ground melts into the sky.</summary>
    public float FogDensity { get; set; }

    public float FogStartDistance { get; set; } = 15f;

    protected internal override void OnEnable()
    {
        RenderSettings.AmbientSkyColor = AmbientSkyColor;
        RenderSettings.AmbientGroundColor = AmbientGroundColor;
        RenderSettings.SkyTopColor = SkyTopColor;
        RenderSettings.SkyHorizonColor = SkyHorizonColor;
        RenderSettings.FogColor = SkyHorizonColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.FogStartDistance = FogStartDistance;
    }
}
