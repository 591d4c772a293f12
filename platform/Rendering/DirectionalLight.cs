using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Light from infinitely far away along the object's forward (+Z) axis, like the sun.</summary>
public sealed class DirectionalLight : Component
{
    internal static readonly List<DirectionalLight> _enabled = new();

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>
    /// The most recently enabled light; the renderer lights with it alone. So a level's own sun replaces the
    /// main scene's while the level is loaded, and the main scene's returns when it unloads.
    /// </summary>
    public static DirectionalLight? Main => _enabled.Count > 0 ? _enabled[^1] : null;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
