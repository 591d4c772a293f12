/*
 * Draws sprites by writing a convex outline into a shared buffer, cutting it by the fill amount
 * and sending the rest to rlgl as a triangle fan. BuildOutline must run before each FillShape,
 * which reads whatever outline was built last; an outlined sprite goes through the pair twice.
 * Points stay in the sprite's local units until Vertex colours them and maps them to the window
 * through the placement Draw has set.
 */
using System.Numerics;
using Raylib_cs;
using Platform.UI;

namespace Platform.Desktop;

// Sprites: every shape becomes a convex outline (clockwise from twelve o'clock), cut by the fill, drawn as
// triangles with per-vertex colour and texture coordinates. One path serves rotation, gradients and images.
internal sealed partial class UiPainter
{
    private const int CornerSegments = 10;
    private const int CircleSegments = 64;

    /// <summary>
    /// Shared by all sprites and overwritten for each shape. A circle needs 64 points and a rounded
    /// rectangle 1 + 4 × 11 = 45, so 72 places suffice; raising either segment count means checking
    /// this again.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[CircleSegments + 8];
    /// <summary>
    /// Cutting a convex outline with one line adds at most two points, which the larger size leaves
    /// room for.
    /// </summary>
    private readonly Vector2[] _clipped = new Vector2[CircleSegments + 16];
    private int _outlineCount;

    private void DrawSprite(Sprite aSprite, float aAlpha)
    {
        float width = aSprite.Width;
        float height = aSprite.Height;
        if (width <= 0f || height <= 0f || aSprite.FillAmount <= 0f)
            return;

        // Raylib's default texture is plain white, so untextured shapes show just their vertex
        // colours.
        uint texture = Rlgl.GetTextureIdDefault();
        if (aSprite.Shape == SpriteShape.Image)
        {
            UiImage? image = aSprite.Image;
            if (image is null)
                return;
            texture = _textures.Get(image).Id;
        }

        // At most half the shorter side, so the inner shape can't turn inside out: a 100 × 40
        // sprite with an outline of 30 gets 20, leaving 60 × 0.
        float outline = MathF.Min(aSprite.OutlineWidth, MathF.Min(width, height) * 0.5f);
        if (outline > 0f && aSprite.Shape != SpriteShape.Image)
        {
            // The outline is the whole shape in the outline colour with a smaller shape drawn over
            // it, so that colour also lies beneath the interior. Taking the width off the radius
            // keeps both arcs concentric: 20 with an outline of 4 becomes 16.
            BuildOutline(aSprite.Shape, width, height, aSprite.CornerRadius);
            FillShape(aSprite, width, height, texture, aSprite.OutlineColor, aSprite.OutlineColor, aAlpha);
            BuildOutline(aSprite.Shape, width - 2f * outline, height - 2f * outline, aSprite.CornerRadius - outline);
        }
        else
        {
            BuildOutline(aSprite.Shape, width, height, aSprite.CornerRadius);
        }
        bool gradient = aSprite.Shape == SpriteShape.Gradient;
        // The full width and height are passed for the inner shape too, so the fill cut falls on
        // the same line in both passes.
        FillShape(aSprite, width, height, texture, aSprite.Color, gradient ? aSprite.GradientColor : aSprite.Color, aAlpha);
    }

    /// <summary>The shape's outline in local units, clockwise (y up) from its top centre.</summary>
    private void BuildOutline(SpriteShape aShape, float aWidth, float aHeight, float aRadius)
    {
        float hw = MathF.Max(aWidth, 0f) * 0.5f;
        float hh = MathF.Max(aHeight, 0f) * 0.5f;
        _outlineCount = 0;
        if (aShape == SpriteShape.Circle)
        {
            for (int i = 0; i < CircleSegments; i++)
            {
                float a = i * MathF.Tau / CircleSegments;
                _outline[_outlineCount++] = new Vector2(hw * MathF.Sin(a), hh * MathF.Cos(a));
            }
            return;
        }

        // Other shapes get square corners; the clamp also turns a radius made negative by the
        // outline into 0.
        float r = aShape is SpriteShape.RoundedRectangle or SpriteShape.Gradient ? Math.Clamp(aRadius, 0f, MathF.Min(hw, hh)) : 0f;
        // Starting at twelve o'clock gives RadialFan a first vertex at angle 0.
        _outline[_outlineCount++] = new Vector2(0f, hh);
        // Corners clockwise: top right, bottom right, bottom left, top left; each arc runs clockwise too.
        Corner(hw - r, hh - r, r, 0f);
        Corner(hw - r, -hh + r, r, MathF.PI * 0.5f);
        Corner(-hw + r, -hh + r, r, MathF.PI);
        Corner(-hw + r, hh - r, r, MathF.PI * 1.5f);
    }

    /// <summary>
    /// Appends a quarter arc from the clockwise angle aStart: at 0 it runs from straight above the
    /// centre to its right, 11 points in all. A zero radius adds one point instead of 11 equal
    /// ones.
    /// </summary>
    private void Corner(float aCx, float aCy, float aRadius, float aStart)
    {
        if (aRadius <= 0f)
        {
            _outline[_outlineCount++] = new Vector2(aCx, aCy);
            return;
        }
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = aStart + i * (MathF.PI * 0.5f) / CornerSegments;
            _outline[_outlineCount++] = new Vector2(aCx + aRadius * MathF.Sin(a), aCy + aRadius * MathF.Cos(a));
        }
    }

    private void FillShape(Sprite aSprite, float aWidth, float aHeight, uint aTexture, Platform.Core.Color aFrom, Platform.Core.Color aTo, float aAlpha)
    {
        var shade = new Shade(aWidth, aHeight, Faded(aFrom, aAlpha), Faded(aTo, aAlpha), aSprite.GradientHorizontal);
        BeginBatch(Triangles, aTexture);
        float fill = aSprite.FillAmount;
        if (fill >= 1f)
        {
            Fan(_outline, _outlineCount, shade);
        }
        else if (aSprite.FillDirection == FillDirection.Radial)
        {
            RadialFan(fill * MathF.Tau, shade);
        }
        else
        {
            bool vertical = aSprite.FillDirection == FillDirection.Vertical;
            // The kept part grows from the left or the bottom: width 200 at fill 0.25 gives -100 +
            // 50 = -50.
            float limit = vertical ? -aHeight * 0.5f + aHeight * fill : -aWidth * 0.5f + aWidth * fill;
            int count = ClipBelow(limit, vertical);
            Fan(_clipped, count, shade);
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
    }

    /// <summary>Keeps the part of the outline with x (or y) at most <paramref name="aLimit"/>.</summary>
    private int ClipBelow(float aLimit, bool aVertical)
    {
        int count = 0;
        for (int i = 0; i < _outlineCount; i++)
        {
            Vector2 a = _outline[i];
            Vector2 b = _outline[(i + 1) % _outlineCount];
            float da = (aVertical ? a.Y : a.X) - aLimit;
            float db = (aVertical ? b.Y : b.X) - aLimit;
            // A point on the line is kept here, and the strict signs below stop it from being
            // added again as a crossing. With da = -30 and db = 10 the crossing lies at -30 / -40
            // = 0.75 of the edge.
            if (da <= 0f)
                _clipped[count++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                _clipped[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }

    /// <summary>
    /// One fan from the first point covers the shape only because the outline is convex; fewer than
    /// three points draw nothing.
    /// </summary>
    private void Fan(Vector2[] aPoints, int aCount, in Shade aShade)
    {
        for (int i = 1; i + 1 < aCount; i++)
            Triangle(aPoints[0], aPoints[i], aPoints[i + 1], aShade);
    }

    /// <summary>Triangles from the centre over the outline, clockwise from twelve o'clock up to <paramref name="aSweep"/> radians.</summary>
    private void RadialFan(float aSweep, in Shade aShade)
    {
        var end = new Vector2(MathF.Sin(aSweep), MathF.Cos(aSweep));
        for (int i = 0; i < _outlineCount; i++)
        {
            Vector2 a = _outline[i];
            Vector2 b = _outline[(i + 1) % _outlineCount];
            // The last edge ends on the first vertex, whose angle would read as 0, so it counts as
            // a full turn.
            float angleB = i + 1 == _outlineCount ? MathF.Tau : ClockwiseAngle(b);
            if (angleB <= aSweep)
            {
                Triangle(Vector2.Zero, a, b, aShade);
                continue;
            }
            // This edge crosses the end of the sweep: cut it there and stop.
            Vector2 edge = b - a;
            // Solves for the point of the edge that is parallel to the end direction. For a
            // 100-unit square at fill 0.25, end is (1, 0) and the edge runs from (50, 50) to (50,
            // -50), so t = -50 / -100 = 0.5 and the cut is at (50, 0).
            float denominator = Cross(end, edge);
            float t = denominator != 0f ? Math.Clamp(-Cross(end, a) / denominator, 0f, 1f) : 0f;
            Triangle(Vector2.Zero, a, a + edge * t, aShade);
            return;
        }
    }

    /// <summary>
    /// Swapping the arguments of Atan2 measures clockwise from +y; the left half comes out negative
    /// and is lifted by a full turn, so (-1, 0) gives 270°.
    /// </summary>
    private static float ClockwiseAngle(Vector2 aPoint)
    {
        float angle = MathF.Atan2(aPoint.X, aPoint.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static float Cross(Vector2 aA, Vector2 aB) => aA.X * aB.Y - aA.Y * aB.X;

    private void Triangle(Vector2 aA, Vector2 aB, Vector2 aC, in Shade aShade)
    {
        // Room for all three vertices is claimed up front, so a full batch is flushed between
        // triangles and not inside one.
        Rlgl.CheckRenderBatchLimit(3);
        Vertex(aA, aShade);
        Vertex(aB, aShade);
        Vertex(aC, aShade);
    }

    private void Vertex(Vector2 aLocal, in Shade aShade)
    {
        Raylib_cs.Color c = aShade.At(aLocal);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Image rows start at the top while local y points up, so v is flipped: the top left
        // corner gets (0, 0).
        Rlgl.TexCoord2f(aLocal.X / aShade.Width + 0.5f, 0.5f - aLocal.Y / aShade.Height);
        Vector2 p = ToWindow(aLocal);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The colour across a sprite: flat, or a gradient bottom to top (or left to right).</summary>
    private readonly struct Shade(float aWidth, float aHeight, Raylib_cs.Color aFrom, Raylib_cs.Color aTo, bool aHorizontal)
    {
        public readonly float Width = aWidth;
        public readonly float Height = aHeight;

        public Raylib_cs.Color At(Vector2 aLocal)
        {
            float t = aHorizontal ? aLocal.X / Width + 0.5f : aLocal.Y / Height + 0.5f;
            // Rounding can push an edge point slightly out of range, which would overflow the byte
            // casts.
            t = Math.Clamp(t, 0f, 1f);
            return new Raylib_cs.Color(
                (byte)(aFrom.R + (aTo.R - aFrom.R) * t),
                (byte)(aFrom.G + (aTo.G - aFrom.G) * t),
                (byte)(aFrom.B + (aTo.B - aFrom.B) * t),
                (byte)(aFrom.A + (aTo.A - aFrom.A) * t));
        }
    }
}
