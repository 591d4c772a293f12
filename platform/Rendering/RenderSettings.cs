using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Scene-wide look: ambient light, the sky and distance fog; also the light used when a scene has none.</summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientGroundColor { get; set; }
    public static Color SkyTopColor { get; set; }
    public static Color SkyHorizonColor { get; set; }
    public static Color FogColor { get; set; }

    /// <summary>Exponential fog density per metre beyond <see cref="FogStartDistance"/>; 0 turns fog off.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Metres from the eye with no fog at all.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Direction of the light when no <see cref="DirectionalLight"/> is enabled.</summary>
    public static Vector3 FallbackLightDirection { get; set; }

    static RenderSettings()
    {
        Reset();
        Runtime.OnReset(Reset);
    }

    public static void Reset()
    {
        AmbientSkyColor = new Color(0.46f, 0.52f, 0.62f);
        AmbientGroundColor = new Color(0.26f, 0.24f, 0.22f);
        SkyTopColor = new Color(0.33f, 0.55f, 0.85f);
        SkyHorizonColor = new Color(0.80f, 0.87f, 0.93f);
        FogColor = new Color(0.80f, 0.87f, 0.93f);
        FogDensity = 0f;
        FogStartDistance = 15f;
        FallbackLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    }
}
