/*
 * Turns line renderers and trails into quads that face the camera, sent through Rlgl's immediate
 * mode. DrawLines and DrawTrails walk their points and work out width and colour at both ends of
 * each piece; Segment builds the quad. Segment reads _eye and _eyeRight, so Draw must set them
 * before either pass runs.
 */
using System.Numerics;
using Raylib_cs;
using Platform.Rendering;

namespace Platform.Desktop;

// Lines and trails: camera-facing ribbons of quads, one quad per segment.
internal sealed unsafe partial class SceneRenderer
{
    private const int Quads = 0x0007;

    private void DrawLines()
    {
        List<LineRenderer> lines = LineRenderer._enabled;
        // The default texture is plain white, so only the vertex colours show.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            int n = line.PositionCount;
            if (n < 2)
                continue;
            Platform.Core.Color tint = line.Material.Color;
            // Beams of light add to what is behind them; a blend change flushes the batch, so only those pay for it.
            if (line.Additive)
                Raylib.BeginBlendMode(BlendMode.Additive);
            Vector3 previous = line.GetWorldPosition(0);
            for (int k = 1; k < n; k++)
            {
                Vector3 next = line.GetWorldPosition(k);
                // Fractions go by point index, not by length: with 5 points, segment k = 2 runs
                // from 0.25 to 0.5. The n < 2 check above keeps the divisor from being zero.
                float t0 = (k - 1) / (float)(n - 1), t1 = k / (float)(n - 1);
                Segment(previous, next,
                    Lerp(line.StartWidth, line.EndWidth, t0), Lerp(line.StartWidth, line.EndWidth, t1),
                    Platform.Core.Color.Lerp(line.StartColor, line.EndColor, t0) * tint,
                    Platform.Core.Color.Lerp(line.StartColor, line.EndColor, t1) * tint);
                previous = next;
            }
            if (line.Additive)
                Raylib.EndBlendMode();
        }
    }

    private void DrawTrails()
    {
        List<TrailRenderer> trails = TrailRenderer._enabled;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            int n = trail.PointCount;
            // One stored point is enough, unlike for lines, because the object's own position
            // supplies the other end.
            if (n == 0)
                continue;
            Platform.Core.Color tint = trail.Material.Color;
            // From the object's position now back to the oldest point.
            Vector3 newer = trail.Transform.Position;
            // Age serves directly as the blend factor, so the head at 0 has the start width and
            // colour.
            float newerAge = 0f;
            for (int k = n - 1; k >= 0; k--)
            {
                Vector3 older = trail.GetPoint(k);
                float olderAge = trail.GetPointAge(k);
                Segment(newer, older,
                    Lerp(trail.StartWidth, trail.EndWidth, newerAge), Lerp(trail.StartWidth, trail.EndWidth, olderAge),
                    Platform.Core.Color.Lerp(trail.StartColor, trail.EndColor, newerAge) * tint,
                    Platform.Core.Color.Lerp(trail.StartColor, trail.EndColor, olderAge) * tint);
                newer = older;
                newerAge = olderAge;
            }
        }
    }

    private void Segment(Vector3 aFrom, Vector3 aTo, float aFromWidth, float aToWidth, Platform.Core.Color aFromColor, Platform.Core.Color aToColor)
    {
        Vector3 along = aTo - aFrom;
        // A segment without length has no direction to widen across, as when a trail's object
        // still stands on its newest point.
        if (along.LengthSquared() < 1e-12f)
            return;
        Vector3 toEye = _eye - (aFrom + aTo) * 0.5f;
        // Square to both the segment and the line of sight, which turns the ribbon's flat side to
        // the eye.
        Vector3 side = Vector3.Cross(along, toEye);
        // Seen end on, the cross product vanishes and normalising it would give NaN, so the
        // camera's right axis stands in.
        if (side.LengthSquared() < 1e-12f)
            side = _eyeRight;
        side = Vector3.Normalize(side);
        // Half widths, since each end spreads both ways: a width of 0.2 puts the corners 0.1
        // either side.
        Vector3 a = side * (aFromWidth * 0.5f), b = side * (aToWidth * 0.5f);

        // Makes room for all four corners first, so a full batch is flushed between quads and not
        // within one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Color(aFromColor);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(aFrom - a);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(aFrom + a);
        Color(aToColor);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(aTo + b);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(aTo - b);
        Rlgl.End();
    }

    /// <summary>
    /// Rlgl keeps the current colour for the vertices that follow, so this must come before their
    /// Vertex calls.
    /// </summary>
    private static void Color(Platform.Core.Color aColor)
    {
        Raylib_cs.Color c = aColor.ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void Vertex(Vector3 aPoint) => Rlgl.Vertex3f(aPoint.X, aPoint.Y, aPoint.Z);

    /// <summary>
    /// Does not clamp: from 2 to 4 with a factor of 1.5 gives 5.
    /// </summary>
    private static float Lerp(float aFrom, float aTo, float aT) => aFrom + (aTo - aFrom) * aT;
}
