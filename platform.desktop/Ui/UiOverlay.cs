using Raylib_cs;
using Platform.UI;

namespace Platform.Desktop;

/// <summary>Draws every live UI root over the 3D view, back to front, after the world.</summary>
public sealed class UiOverlay : IOverlayRenderer, IDisposable
{
    private UiPainter? _painter;

    /// <summary>Above the world, below the log console.</summary>
    public int Order => 100;

    public void DrawOverlay(int aWidth, int aHeight)
    {
        IReadOnlyList<UiRoot> roots = UiRoot.Live;
        if (roots.Count == 0)
            return;
        // Fonts and textures need the window's GL context, so they are made on the first draw.
        _painter ??= new UiPainter();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < roots.Count; i++)
            _painter.Draw(roots[i], aWidth, aHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _painter?.Dispose();
        _painter = null;
    }
}
