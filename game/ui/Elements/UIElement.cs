using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>
/// The base of every view and HUD piece: one widget and its transform, with the small vocabulary the
/// screens use (visibility, alpha, size, placement, anchoring).
/// </summary>
public class UIElement : Component
{
    private Widget _widget = null!;
    private Transform _t = null!;
    private bool _active = true;

    public Widget Widget => _widget;

    /// <summary>Degrees about z; writing keeps the x and y angles.</summary>
    [RuntimeState]
    public virtual float Angle
    {
        get => _t.LocalEulerAngles.Z;
        set
        {
            Vector3 euler = _t.LocalEulerAngles;
            _t.LocalEulerAngles = new Vector3(euler.X, euler.Y, value);
        }
    }

    [RuntimeState]
    public virtual float Scale
    {
        get => _t.LocalScale.X;
        set => _t.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>Local position; writing keeps the current z.</summary>
    [RuntimeState]
    public virtual Vector3 Position
    {
        get => _t.LocalPosition;
        set => _t.LocalPosition = new Vector3(value.X, value.Y, _t.LocalPosition.Z);
    }

    [RuntimeState]
    public virtual float X
    {
        get => _t.LocalPosition.X;
        set
        {
            Vector3 p = _t.LocalPosition;
            _t.LocalPosition = new Vector3(value, p.Y, p.Z);
        }
    }

    [RuntimeState]
    public virtual float Y
    {
        get => _t.LocalPosition.Y;
        set
        {
            Vector3 p = _t.LocalPosition;
            _t.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }

    [RuntimeState]
    public virtual int Width
    {
        get => _widget.Width;
        set => _widget.Width = value;
    }

    [RuntimeState]
    public virtual int Height
    {
        get => _widget.Height;
        set => _widget.Height = value;
    }

    [RuntimeState]
    public virtual float Alpha
    {
        get => _widget.Alpha;
        set => _widget.Alpha = value;
    }

    /// <summary>Writing the value last written does nothing, even if the object was switched meanwhile.</summary>
    [RuntimeState]
    public virtual bool Active
    {
        get => _active;
        set
        {
            if (_active == value)
                return;
            _active = value;
            SceneObject.SetActive(value);
        }
    }

    /// <summary>Anchors the widget's edges at relative points of <paramref name="aObject"/>, sized as now around <paramref name="aPosition"/>.</summary>
    public void SetAnchor(SceneObject aObject, Vector2 aPosition, float aLeft = 0f, float aTop = 0f, float aRight = 0f, float aBottom = 0f)
    {
        float w = _widget.Width;
        float h = _widget.Height;
        int leftOffset = RoundEven(aPosition.X - 0.5f * w);
        int rightOffset = RoundEven(aPosition.X + 0.5f * w);
        int bottomOffset = RoundEven(aPosition.Y - 0.5f * h);
        int topOffset = RoundEven(aPosition.Y + 0.5f * h);
        _widget.SetAnchor(aObject.Get<Widget>(), aLeft, leftOffset, aBottom, bottomOffset, aRight, rightOffset, aTop, topOffset);
    }

    /// <summary>Anchors each edge to the same edge of <paramref name="aObject"/>, offset by the margins in UI units.</summary>
    public void SetAnchor(SceneObject aObject, float aLeft = -10f, float aTop = 10f, float aRight = 10f, float aBottom = -10f)
    {
        _widget.SetAnchor(aObject.Get<Widget>(), 0f, RoundEven(aLeft), 0f, RoundEven(aBottom),
            1f, RoundEven(aRight), 1f, RoundEven(aTop));
    }

    /// <summary>
    /// Where a point of <paramref name="aWidget"/>'s space is in the UI root's space, through every transform
    /// on the way (scales and all), after the widget's anchors are laid out: a widget that was never drawn
    /// still sits where its layout puts it.
    /// </summary>
    protected static Vector3 InRootSpace(Widget aWidget, Vector3 aLocal)
    {
        aWidget.EnsureLayout();
        Vector3 world = aWidget.Transform.TransformPoint(aLocal);
        UiRoot? root = aWidget.Root;
        return root is null ? world : root.Transform.InverseTransformPoint(world);
    }

    protected override void OnCreate()
    {
        _t = Transform;
        _widget = SceneObject.Get<Widget>()!;
    }

    private static int RoundEven(float aValue) => (int)MathF.Round(aValue, MidpointRounding.ToEven);
}
