namespace Platform.Desktop;

/// <summary>
/// Draws on top of the 3D view each frame (the UI, the log console), in window pixels with y growing
/// downwards, using Raylib's 2D calls. Overlays draw in increasing <see cref="Order"/>. An overlay that is
/// <see cref="IDisposable"/> is disposed by the host before the window closes.
/// </summary>
public interface IOverlayRenderer
{
    int Order => 0;

    void DrawOverlay(int aWidth, int aHeight);
}
