using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.UI;

using Input = Platform.Input.Input;

public sealed partial class UiRoot
{
    private Widget? _hovered;
    private Widget? _pressed;
    private bool _pointerDown;

    /// <summary>
    /// Routes <see cref="Input"/>'s pointer each frame while a host feeds input. Off, the pointer reaches the
    /// UI only through <see cref="ProcessPointer"/>.
    /// </summary>
    public bool RoutesInput { get; set; } = true;

    /// <summary>The widget the pointer is over, as of the last <see cref="ProcessPointer"/>.</summary>
    public Widget? Hovered => _hovered;

    /// <summary>The widget a press began on while the pointer is still down.</summary>
    public Widget? Pressed => _pressed;

    /// <summary>
    /// Routes one pointer sample (pixels, origin bottom-left, y up) to the topmost catching widget under it:
    /// hover on and off as it moves, press when it goes down, release to the widget the press began on,
    /// and a click only when it comes up over that same widget.
    /// </summary>
    public void ProcessPointer(Vector2 aPixelPosition, bool aIsDown)
    {
        Widget? hit = WidgetAt(ScreenToUi(aPixelPosition));

        if (!ReferenceEquals(hit, _hovered))
        {
            Widget? left = _hovered;
            _hovered = hit;
            if (left is not null)
                Send(left, PointerSignal.Hover, false);
            if (hit is not null)
                Send(hit, PointerSignal.Hover, true);
        }

        if (aIsDown && !_pointerDown)
        {
            _pointerDown = true;
            _pressed = hit;
            if (hit is not null)
                Send(hit, PointerSignal.Press, true);
        }
        else if (!aIsDown && _pointerDown)
        {
            _pointerDown = false;
            Widget? pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                Send(pressed, PointerSignal.Press, false);
                if (ReferenceEquals(pressed, hit))
                    Send(pressed, PointerSignal.Click, false);
            }
        }
    }

    public void OnFrame()
    {
        if (RoutesInput && Input.Source is not null)
            ProcessPointer(Input.PointerPosition, Input.GetPointerButton(0));
    }

    /// <summary>The topmost visible widget at a UI-space point that catches the pointer, or none.</summary>
    public Widget? WidgetAt(Vector2 aUiPoint)
    {
        BuildDrawList();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _drawList[i];
            if (CatchesPointer(item.Widget) && item.Contains(aUiPoint))
                return item.Widget;
        }
        return null;
    }

    private static bool CatchesPointer(Widget aWidget)
    {
        if (aWidget.BlocksPointer)
            return true;
        IReadOnlyList<Component> components = aWidget.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerReceiver && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private static void Send(Widget aWidget, PointerSignal aSignal, bool aFlag)
    {
        IReadOnlyList<Component> components = aWidget.SceneObject.Components;
        // Index loop: a receiver may add or remove components as it runs.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not IPointerReceiver receiver || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (aSignal)
                {
                    case PointerSignal.Hover: receiver.OnHover(aFlag); break;
                    case PointerSignal.Press: receiver.OnPress(aFlag); break;
                    default: receiver.OnClick(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    private void ReleasePointer()
    {
        _hovered = null;
        _pressed = null;
        _pointerDown = false;
    }

    private enum PointerSignal
    {
        Hover,
        Press,
        Click,
    }
}
