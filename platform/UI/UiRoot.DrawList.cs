using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

public sealed partial class UiRoot
{
    // A cached delegate: sorting through an IComparer makes a new one on every call.
    private static readonly Comparison<UiDrawItem> s_drawOrder = CompareDrawOrder;
    private readonly List<UiDrawItem> _drawList = new();
    private int _nextOrder;

    /// <summary>What <see cref="BuildDrawList"/> found, back to front. Index it; enumerating the interface would allocate.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>
    /// Lays out and collects every visible widget under the root, sorted back to front: by panel depth,
    /// then depth, then tree order. Inactive, disabled and fully transparent widgets (and all below them) are left out.
    /// </summary>
    public void BuildDrawList()
    {
        _drawList.Clear();
        _nextOrder = 0;
        EnsureLayout();
        Matrix4x4.Invert(Transform.LocalToWorld, out Matrix4x4 worldToUi);
        Collect(Transform, Alpha, Depth, worldToUi);
        _drawList.Sort(s_drawOrder);
    }

    private void Collect(Transform aParent, float aAlpha, int aPanelDepth, in Matrix4x4 aWorldToUi)
    {
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            Transform child = aParent.GetChild(i);
            SceneObject obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.DestroyQueued)
                continue;
            float alpha = aAlpha;
            int panelDepth = aPanelDepth;
            Widget? widget = obj.Get<Widget>();
            if (widget is not null && widget.Enabled)
            {
                widget.EnsureLayout();
                alpha *= widget.Alpha;
                if (alpha <= InvisibleAlpha)
                    continue;
                bool isPanel = widget is Panel;
                if (isPanel)
                    panelDepth = widget.Depth;
                _drawList.Add(MakeItem(widget, alpha, panelDepth, isPanel ? int.MinValue : widget.Depth, aWorldToUi));
            }
            Collect(child, alpha, panelDepth, aWorldToUi);
        }
    }

    private UiDrawItem MakeItem(Widget aWidget, float aAlpha, int aPanelDepth, int aDepth, in Matrix4x4 aWorldToUi)
    {
        Matrix4x4 m = aWidget.Transform.LocalToWorld * aWorldToUi;
        return new UiDrawItem
        {
            Widget = aWidget,
            Alpha = aAlpha,
            Center = new Vector2(m.M41, m.M42),
            Scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)),
            Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
            PanelDepth = aPanelDepth,
            Depth = aDepth,
            Order = _nextOrder++,
        };
    }

    private static int CompareDrawOrder(UiDrawItem aX, UiDrawItem aY)
    {
        if (aX.PanelDepth != aY.PanelDepth)
            return aX.PanelDepth.CompareTo(aY.PanelDepth);
        if (aX.Depth != aY.Depth)
            return aX.Depth.CompareTo(aY.Depth);
        return aX.Order.CompareTo(aY.Order);
    }
}
