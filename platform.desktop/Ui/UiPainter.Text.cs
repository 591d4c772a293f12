/*
 * Draws a label by encoding its characters into a reused, zero-terminated UTF-8 buffer, measuring
 * them, and letting Raylib draw them around the widget's placed centre. Sizes are turned from UI
 * units into window pixels first. A shadow or outline is drawn as extra copies before the text, so
 * it lies beneath.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Platform.UI;

namespace Platform.Desktop;

// Labels: the text goes to Raylib as UTF-8 from a buffer kept here, so drawing a counter allocates nothing.
internal sealed unsafe partial class UiPainter
{
    /// <summary>
    /// Unit-length directions; 0.7071 makes the diagonal copies reach as far as the straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private byte[] _utf8 = new byte[256];

    private void DrawLabel(Label aLabel, in UiDrawItem aItem)
    {
        ReadOnlySpan<char> text = aLabel.Characters;
        if (text.IsEmpty || aLabel.FontSize <= 0f)
            return;
        // Worst-case size plus the terminator, so the text needn't be counted first; the buffer
        // only grows.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[needed];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        // Ends the text before bytes left over from a longer label.
        _utf8[length] = 0;

        Font font = aLabel.Bold ? _fonts.Bold : _fonts.Regular;
        float scale = aItem.Scale.Y;
        float size = aLabel.FontSize * scale * _pixelsPerUnit;
        float spacing = size * 0.02f;
        float boxWidth = aLabel.Width * aItem.Scale.X * _pixelsPerUnit;
        fixed (byte* bytes = _utf8)
        {
            var chars = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(font, chars, size, spacing);
            // Size and spacing shrink together, so the width scales with them and needs no second
            // measuring: 300 pixels in a box of 240 gives 0.8.
            if (aLabel.ShrinkToFit && measured.X > boxWidth && measured.X > 0f)
            {
                float fit = boxWidth / measured.X;
                size *= fit;
                spacing *= fit;
                measured *= fit;
            }
            // The origin is the point of the text that lands on the box's centre. With a box of
            // 240 and text of 100, Right gives -20: the text starts 20 right of the centre and
            // ends at the box's edge, 120.
            float originX = aLabel.Alignment switch
            {
                TextAlignment.Left => boxWidth * 0.5f,
                TextAlignment.Right => measured.X - boxWidth * 0.5f,
                _ => measured.X * 0.5f,
            };
            var origin = new Vector2(originX, size * 0.5f);
            Vector2 position = ToWindow(Vector2.Zero);
            // UI angles turn counter-clockwise with y up, Raylib's clockwise on the screen.
            float rotation = -aItem.Rotation;
            if (rotation == 0f)
            {
                // Whole pixels keep unrotated text sharp.
                position = new Vector2(MathF.Round(position.X - origin.X) + origin.X, MathF.Round(position.Y - origin.Y) + origin.Y);
            }

            if (aLabel.Effect != TextEffect.None)
            {
                Raylib_cs.Color effect = Faded(aLabel.EffectColor, aItem.Alpha);
                float reach = aLabel.EffectDistance * scale * _pixelsPerUnit;
                if (aLabel.Effect == TextEffect.Shadow)
                {
                    // The offset is in window pixels, so the shadow falls right and down however
                    // the label is turned.
                    Raylib.DrawTextPro(font, chars, position + new Vector2(reach, reach), origin, rotation, size, spacing, effect);
                }
                else
                {
                    for (int i = 0; i < OutlineDirections.Length; i++)
                        Raylib.DrawTextPro(font, chars, position + OutlineDirections[i] * reach, origin, rotation, size, spacing, effect);
                }
            }
            Raylib.DrawTextPro(font, chars, position, origin, rotation, size, spacing, Faded(aLabel.Color, aItem.Alpha));
        }
    }
}
