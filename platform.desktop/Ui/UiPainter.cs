using System.Numerics;
using Raylib_cs;
using Platform.UI;

namespace Platform.Desktop;

/// <summary>
/// Turns a UI root's draw list into Raylib calls. UI space (origin at the centre, y up, UI units) maps to
/// window pixels (origin top-left, y down) through the root's pixels per unit.
/// </summary>
internal sealed partial class UiPainter : IDisposable
{
    private const int Triangles = 0x0004;

    private readonly UiFonts _fonts = new();
    private readonly UiTextures _textures = new();

    // The item being drawn: where its local space lands on the window.
    private Vector2 _center;
    private Vector2 _axisX;
    private Vector2 _axisY;
    private float _pixelsPerUnit;
    private Vector2 _halfWindow;
    private uint _batchTexture = UnknownTexture;

    private const uint UnknownTexture = uint.MaxValue;

    public void Draw(UiRoot aRoot, int aWidth, int aHeight)
    {
        aRoot.BuildDrawList();
        _pixelsPerUnit = aHeight / (float)aRoot.ActiveHeight;
        _halfWindow = new Vector2(aWidth * 0.5f, aHeight * 0.5f);
        IReadOnlyList<UiDrawItem> items = aRoot.DrawList;
        _batchTexture = UnknownTexture;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            Place(item);
            switch (item.Widget)
            {
                case Sprite sprite: DrawSprite(sprite, item.Alpha); break;
                case Label label:
                    DrawLabel(label, item);
                    _batchTexture = UnknownTexture;    // text binds the font's texture
                    break;
                case ParticleEmitter emitter: DrawParticles(emitter, item.Alpha); break;
            }
        }
    }

    /// <summary>
    /// Starts a batch of <paramref name="aMode"/> with a texture. On a texture change rlgl opens a new draw
    /// call without carrying the draw mode over, so triangles after a differently textured triangle batch
    /// would be drawn as quads (garbled shapes and text): flush first whenever the texture changes.
    /// </summary>
    private void BeginBatch(int aMode, uint aTexture)
    {
        if (aTexture != _batchTexture)
        {
            Rlgl.DrawRenderBatchActive();
            _batchTexture = aTexture;
        }
        Rlgl.Begin(aMode);
        Rlgl.SetTexture(aTexture);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }

    private void Place(in UiDrawItem aItem)
    {
        float radians = aItem.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        _center = aItem.Center;
        _axisX = new Vector2(cos, sin) * aItem.Scale.X;
        _axisY = new Vector2(-sin, cos) * aItem.Scale.Y;
    }

    /// <summary>A point of the current item's local space (UI units, y up) in window pixels.</summary>
    private Vector2 ToWindow(Vector2 aLocal)
    {
        Vector2 ui = _center + _axisX * aLocal.X + _axisY * aLocal.Y;
        return new Vector2(_halfWindow.X + ui.X * _pixelsPerUnit, _halfWindow.Y - ui.Y * _pixelsPerUnit);
    }

    private static Raylib_cs.Color Faded(Platform.Core.Color aColor, float aAlpha) => aColor.WithAlpha(aColor.A * aAlpha).ToRaylib();
}
