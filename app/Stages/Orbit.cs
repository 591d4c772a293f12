using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace BrelmontApp.Stages;

/// <summary>Circles its object round a centre; the test stage uses it to draw a trail.</summary>
public sealed class Orbit : Component, IFrameUpdate
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 1.3f;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.35f;

    public void OnFrame()
    {
        float angle = (float)(Time.GameTime * Speed * 2.0 * Math.PI);
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2f) * 0.3f, MathF.Sin(angle) * Radius);
    }
}
