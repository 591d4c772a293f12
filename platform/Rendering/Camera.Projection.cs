using System.Numerics;
using Platform.Display;
using Platform.Scene;

namespace Platform.Rendering;

// Conversions between world, viewport (0..1 from the bottom left) and screen pixels (y up).
public sealed partial class Camera
{
    /// <summary>
    /// Viewport x and y (0..1 across the screen, from the bottom left) and z, the distance in front of
    /// the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 aWorld)
    {
        Vector3 eye = Vector3.Transform(aWorld, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f)
            w = w < 0f ? -1e-12f : 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -eye.Z);
    }

    /// <summary>Screen pixels with y growing upwards, and z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 aWorld)
    {
        Vector3 v = WorldToViewportPoint(aWorld);
        return new Vector3(v.X * Screen.LastGoodWidth, v.Y * Screen.LastGoodHeight, v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 aViewport) =>
        new(aViewport.X * Screen.LastGoodWidth, aViewport.Y * Screen.LastGoodHeight, aViewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 aScreen) =>
        new(aScreen.X / Screen.LastGoodWidth, aScreen.Y / Screen.LastGoodHeight, aScreen.Z);

    /// <summary>The world point at viewport (x, y) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 aViewport)
    {
        Ray ray = ViewportPointToRay(aViewport);
        // The ray starts on the near plane; walk along it until the eye depth is z.
        Vector3 forward = EyeForward();
        float along = Vector3.Dot(ray.Direction, forward);
        float startDepth = Vector3.Dot(ray.Origin - EyePosition(), forward);
        float distance = along > 1e-6f ? (aViewport.Z - startDepth) / along : 0f;
        return ray.GetPoint(distance);
    }

    /// <summary>A ray from the near plane through a screen pixel (y up).</summary>
    public Ray ScreenPointToRay(Vector2 aScreen) =>
        ViewportPointToRay(new Vector3(aScreen.X / Screen.LastGoodWidth, aScreen.Y / Screen.LastGoodHeight, 0f));

    public Ray ViewportPointToRay(Vector3 aViewport)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out Matrix4x4 inverse))
            return new Ray(Transform.Position, Transform.Forward);
        float x = aViewport.X * 2f - 1f, y = aViewport.Y * 2f - 1f;
        Vector3 near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        Vector3 far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Vector4 aClip, Matrix4x4 aInverse)
    {
        Vector4 p = Vector4.Transform(aClip, aInverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Where the view matrix puts the eye, in world space.</summary>
    private Vector3 EyePosition()
    {
        Matrix4x4.Invert(ViewMatrix, out Matrix4x4 eyeToWorld);
        return eyeToWorld.Translation;
    }

    private Vector3 EyeForward()
    {
        Matrix4x4.Invert(ViewMatrix, out Matrix4x4 eyeToWorld);
        Vector3 forward = Vector3.TransformNormal(-Vector3.UnitZ, eyeToWorld);
        return forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }
}
