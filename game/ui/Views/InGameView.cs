using System.Numerics;
using Velkor.Inject;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The HUD: top panel, level progress, cash bar, restart button bar and crosshair.</summary>
public class InGameView : UIElement, IFrameUpdate
{
    private const float CrossFadeSpeed = 20f;

    /// <summary>Where the number sits right of the cash bar's centre, in its units.</summary>
    private const float CashNumberOffset = 30f;

    public Widget? topRef;
    public CashBar? cashBarRef;
    public ButtonsBar? buttonsBarRef;
    public LevelProgress? levelProgressRef;
    public CrossChair? crossRef;

    private Camera? _camera;
    private bool _isCrossChairVisible;
    private readonly ResizeScreenHandler.ResizedHandler _onResized;

    public InGameView() => _onResized = UpdateVisual;

    [Inject]
    [RuntimeState]
    public ResizeScreenHandler? ResizeScreenHandler { get; set; }

    public bool IsCrossChairVisible => _isCrossChairVisible;

    public InGameView Show()
    {
        Active = true;
        return this;
    }

    public InGameView Hide()
    {
        Active = false;
        return this;
    }

    public void ShowCrossChair(bool aVisibility) => _isCrossChairVisible = aVisibility;

    /// <summary>Places the crosshair over a world point, in the virtual screen the UI is laid out on.</summary>
    public void SetCrossChairTo(Vector3 aWorldPosition)
    {
        if (crossRef is null || _camera is null)
            return;
        Vector3 viewport = _camera.WorldToViewportPoint(aWorldPosition);
        PlaceCrossChair(viewport.X, viewport.Y);
    }

    /// <summary>Places the crosshair on a window pixel (origin bottom left, y up): under the mouse cursor.</summary>
    public void SetCrossChairToScreen(Vector2 aPixel)
    {
        UiRoot? root = Widget.Root;
        if (crossRef is null || root is null)
            return;
        // The view lies centred over the root, unscaled: the root's space is the crosshair's parent space.
        Vector2 ui = root.ScreenToUi(aPixel);
        crossRef.Position = new Vector3(ui.X, ui.Y, 0f);
    }

    private void PlaceCrossChair(float aViewportX, float aViewportY)
    {
        int activeHeight = Widget.Root?.ActiveHeight ?? 1792;
        Vector2 size = ResizeScreenHandler.VirtualSize(activeHeight, Screen.LastGoodWidth, Screen.LastGoodHeight);
        crossRef!.Position = new Vector3(aViewportX * size.X - size.X * 0.5f, aViewportY * size.Y - size.Y * 0.5f, 0f);
    }

    /// <summary>The point the flying coins aim at: the cash bar's number, in the UI root's space.</summary>
    public Vector3 CashBarPosition() =>
        cashBarRef is null ? Vector3.Zero : InRootSpace(cashBarRef.Widget, new Vector3(CashNumberOffset, 0f, 0f));

    public void CrossChairShot() => crossRef?.ShotAnimation();

    /// <summary>Puts the top panel's top edge 10 units above the view's; the arguments are not needed.</summary>
    public void UpdateVisual(Vector2 aScreenSize, float aScale)
    {
        if (topRef is null)
            return;
        topRef.Transform.LocalPosition = new Vector3(0f, Height * 0.5f - topRef.Height * 0.5f + 10f, 0f);
    }

    public void OnFrame()
    {
        if (crossRef is null)
            return;
        // Not limited to 1: at 60 frames a second each frame closes a third of the gap. On the wall clock, so
        // it still fades out under the pause card, where game time stands still.
        float t = CrossFadeSpeed * Time.UnscaledDeltaTime;
        float target = _isCrossChairVisible ? 1f : 0f;
        crossRef.Alpha = (1f - t) * crossRef.Alpha + t * target;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ZorInject.Injector is not null)
            ZorInject.InjectMono(this);
        _camera = Camera.Main;
        cashBarRef?.SceneObject.SetActive(false);
        levelProgressRef?.SceneObject.SetActive(false);
        ResizeScreenHandler?.OnResizeEvent(_onResized);
        UpdateVisual(Vector2.Zero, 0f);
    }
}
