using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.UI;

public partial class Widget
{
    // Bumped by every size or anchor change; with the frame count it tells whether a layout is current.
    private static int s_layoutVersion;

    private EdgeAnchor _leftAnchor;
    private EdgeAnchor _rightAnchor;
    private EdgeAnchor _bottomAnchor;
    private EdgeAnchor _topAnchor;
    private long _laidOutFrame = -1;
    private int _laidOutVersion = -1;
    private bool _layingOut;

    public EdgeAnchor LeftAnchor
    {
        get => _leftAnchor;
        set
        {
            _leftAnchor = value;
            LayoutChanged();
        }
    }

    public EdgeAnchor RightAnchor
    {
        get => _rightAnchor;
        set
        {
            _rightAnchor = value;
            LayoutChanged();
        }
    }

    public EdgeAnchor BottomAnchor
    {
        get => _bottomAnchor;
        set
        {
            _bottomAnchor = value;
            LayoutChanged();
        }
    }

    public EdgeAnchor TopAnchor
    {
        get => _topAnchor;
        set
        {
            _topAnchor = value;
            LayoutChanged();
        }
    }

    public bool IsAnchored => _leftAnchor.IsSet || _rightAnchor.IsSet || _bottomAnchor.IsSet || _topAnchor.IsSet;

    /// <summary>Anchors all four edges to <paramref name="aTarget"/>: a relative point and an offset for each.</summary>
    public void SetAnchor(Widget? aTarget,
        float aLeftRelative, int aLeftOffset, float aBottomRelative, int aBottomOffset,
        float aRightRelative, int aRightOffset, float aTopRelative, int aTopOffset)
    {
        _leftAnchor = new EdgeAnchor(aTarget, aLeftRelative, aLeftOffset);
        _bottomAnchor = new EdgeAnchor(aTarget, aBottomRelative, aBottomOffset);
        _rightAnchor = new EdgeAnchor(aTarget, aRightRelative, aRightOffset);
        _topAnchor = new EdgeAnchor(aTarget, aTopRelative, aTopOffset);
        LayoutChanged();
    }

    /// <summary>Anchors each edge to the same edge of <paramref name="aTarget"/>, moved out by a margin (negative moves in on the left and bottom).</summary>
    public void SetAnchor(Widget? aTarget, int aLeft, int aBottom, int aRight, int aTop) =>
        SetAnchor(aTarget, 0f, aLeft, 0f, aBottom, 1f, aRight, 1f, aTop);

    public void ClearAnchors()
    {
        _leftAnchor = _rightAnchor = _bottomAnchor = _topAnchor = EdgeAnchor.Free;
        LayoutChanged();
    }

    /// <summary>
    /// Places and sizes an anchored widget from its targets. Runs by itself when the size is read or the widget
    /// is drawn, at most once per frame and again after any size or anchor change.
    /// </summary>
    public void EnsureLayout()
    {
        FitToOwner();
        if (!IsAnchored || _layingOut)
            return;
        long frame = Time.FrameCount;
        if (_laidOutFrame == frame && _laidOutVersion == s_layoutVersion)
            return;
        _layingOut = true;
        try
        {
            LayOut();
        }
        finally
        {
            _layingOut = false;
            _laidOutFrame = frame;
            _laidOutVersion = s_layoutVersion;
        }
    }

    /// <summary>For widgets whose size comes from outside the tree (the root follows the screen).</summary>
    protected virtual void FitToOwner()
    {
    }

    /// <summary>Marks every layout stale; the next read lays out again.</summary>
    protected static void LayoutChanged() => s_layoutVersion++;

    private void LayOut()
    {
        Vector3 position = Transform.LocalPosition;
        int width = _width;
        int height = _height;

        bool hasLeft = TryEdge(_leftAnchor, false, out float left);
        bool hasRight = TryEdge(_rightAnchor, false, out float right);
        if (hasLeft && hasRight)
        {
            width = (int)MathF.Round(right - left);
            position.X = (left + right) * 0.5f;
        }
        else if (hasLeft)
        {
            position.X = left + width * 0.5f;
        }
        else if (hasRight)
        {
            position.X = right - width * 0.5f;
        }

        bool hasBottom = TryEdge(_bottomAnchor, true, out float bottom);
        bool hasTop = TryEdge(_topAnchor, true, out float top);
        if (hasBottom && hasTop)
        {
            height = (int)MathF.Round(top - bottom);
            position.Y = (bottom + top) * 0.5f;
        }
        else if (hasBottom)
        {
            position.Y = bottom + height * 0.5f;
        }
        else if (hasTop)
        {
            position.Y = top - height * 0.5f;
        }

        SetLaidOutSize(width, height);
        if (position != Transform.LocalPosition)
            Transform.LocalPosition = position;
    }

    /// <summary>The anchored edge's coordinate in this widget's parent space; false when the edge is free.</summary>
    private bool TryEdge(in EdgeAnchor aAnchor, bool aVertical, out float aCoordinate)
    {
        aCoordinate = 0f;
        Widget? target = aAnchor.toParent ? ParentWidget : aAnchor.target;
        if (target is null || target.IsDestroyed || ReferenceEquals(target, this))
            return false;
        target.EnsureLayout();

        float half = (aVertical ? target._height : target._width) * 0.5f;
        float along = -half + 2f * half * aAnchor.relative;
        Transform targetTransform = target.Transform;
        Transform? parent = Transform.Parent;
        if (ReferenceEquals(targetTransform, parent))
        {
            aCoordinate = along + aAnchor.offset;
            return true;
        }

        // A sibling or a widget elsewhere: through world space into this widget's parent space.
        Vector3 local = aVertical ? new Vector3(0f, along, 0f) : new Vector3(along, 0f, 0f);
        Vector3 world = targetTransform.TransformPoint(local);
        Vector3 inParent = parent is null ? world : parent.InverseTransformPoint(world);
        aCoordinate = (aVertical ? inParent.Y : inParent.X) + aAnchor.offset;
        return true;
    }
}
