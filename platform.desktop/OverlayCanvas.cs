/*
 * Queues shapes in one shared list and replays them in call order, so a later shape covers an
 * earlier one. The queueing methods only append and make no raylib call; DrawOverlay turns each
 * entry into one and then empties the list. A shape queued after that waits for the next
 * DrawOverlay.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Immediate 2D drawing over the 3D view for tools (the level editor's markers, panels and text): shapes
/// queued during the frame in window pixels (y down) are drawn once and forgotten.
/// </summary>
public sealed class OverlayCanvas : IOverlayRenderer, IDisposable
{
    private enum Kind { Line, Box, Frame, Dot, Text }

    /// <summary>
    /// B is the end point of a Line and the size of a Box or Frame; Dot and Text leave it zero.
    /// Size holds line width, dot radius or text height.
    /// </summary>
    private readonly record struct Item(Kind Kind, Vector2 A, Vector2 B, float Size, Core.Color Color, string? Text, bool Bold);

    private readonly List<Item> _items = new();
    private UiFonts? _fonts;

    /// <summary>Above the UI, below the log console.</summary>
    public int Order => 150;

    public void Line(Vector2 aFrom, Vector2 aTo, float aWidth, Core.Color aColor) => _items.Add(new Item(Kind.Line, aFrom, aTo, aWidth, aColor, null, false));

    public void Box(Vector2 aAt, Vector2 aSize, Core.Color aColor) => _items.Add(new Item(Kind.Box, aAt, aSize, 0, aColor, null, false));

    public void Frame(Vector2 aAt, Vector2 aSize, float aWidth, Core.Color aColor) => _items.Add(new Item(Kind.Frame, aAt, aSize, aWidth, aColor, null, false));

    public void Dot(Vector2 aAt, float aRadius, Core.Color aColor) => _items.Add(new Item(Kind.Dot, aAt, default, aRadius, aColor, null, false));

    public void Text(string aText, Vector2 aAt, float aSize, Core.Color aColor, bool aBold = false) => _items.Add(new Item(Kind.Text, aAt, default, aSize, aColor, aText, aBold));

    public void DrawOverlay(int aWidth, int aHeight)
    {
        // Fonts load on the first draw, even with nothing queued, and again if drawing follows
        // Dispose.
        _fonts ??= new UiFonts();
        foreach (Item item in _items)
        {
            // Channels are expected in 0 to 1, as nothing clamps them; the cast truncates, so 0.5
            // gives 127.
            Color color = new((byte)(item.Color.R * 255), (byte)(item.Color.G * 255), (byte)(item.Color.B * 255), (byte)(item.Color.A * 255));
            switch (item.Kind)
            {
                case Kind.Line:
                    Raylib.DrawLineEx(item.A, item.B, item.Size, color);
                    break;
                case Kind.Box:
                    Raylib.DrawRectangleV(item.A, item.B, color);
                    break;
                case Kind.Frame:
                    Raylib.DrawRectangleLinesEx(new Rectangle(item.A, item.B), item.Size, color);
                    break;
                case Kind.Dot:
                    Raylib.DrawCircleV(item.A, item.Size, color);
                    break;
                case Kind.Text:
                    Raylib.DrawTextEx(item.Bold ? _fonts.Bold : _fonts.Regular, item.Text!, item.A, item.Size, 0, color);
                    break;
            }
        }
        // Without this, old shapes would be redrawn and pile up every frame.
        _items.Clear();
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _fonts = null;
    }
}
