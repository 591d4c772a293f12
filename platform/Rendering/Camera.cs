using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A perspective view of the world that fills the screen. Matrices are row-vector (a point times the
/// matrix). The view matrix maps the world into eye space, which looks along −Z as the GPU expects: by
/// default it is the camera object's world-to-local matrix followed by a mirror of Z, and it can be
/// overridden (camera shake does). Projection maps eye space to clip space with depth −1..1.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal static readonly List<Camera> _enabled = new();

    private Matrix4x4? _viewOverride;
    private float _lastAspect = Screen.DefaultWidth / (float)Screen.DefaultHeight;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>What the background shows before anything is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.72f, 0.90f);

    /// <summary>Draw a sky gradient (from <see cref="RenderSettings"/>) instead of a flat background.</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The first enabled camera tagged "MainCamera", else the first enabled camera, else none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < _enabled.Count; i++)
            {
                if (_enabled[i].SceneObject.Tag == MainCameraTag)
                    return _enabled[i];
            }
            return _enabled.Count > 0 ? _enabled[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => _enabled;

    /// <summary>Width over height of the screen; while the screen is 0 × 0, the last good value.</summary>
    public float Aspect
    {
        get
        {
            if (Screen.Width > 0 && Screen.Height > 0)
                _lastAspect = Screen.Width / (float)Screen.Height;
            return _lastAspect;
        }
    }

    public bool HasViewOverride => _viewOverride.HasValue;

    /// <summary>World to eye space (eye looks along −Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get => _viewOverride ?? DefaultViewMatrix;
        set => _viewOverride = value;
    }

    /// <summary>The view matrix the camera's transform gives: world-to-local, then Z mirrored.</summary>
    public Matrix4x4 DefaultViewMatrix => Transform.WorldToLocal * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Back to following the transform.</summary>
    public void ResetViewMatrix() => _viewOverride = null;

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>An OpenGL-style perspective (eye looks along −Z, depth −1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float aFieldOfView, float aAspect, float aNear, float aFar)
    {
        float fov = Math.Clamp(aFieldOfView, 0.01f, 179f) * Rotations.DegToRad;
        float near = aNear > 1e-5f ? aNear : 1e-5f;
        float far = aFar > near + 1e-4f ? aFar : near + 1e-4f;
        float aspect = aAspect > 0f && float.IsFinite(aAspect) ? aAspect : 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
