using Platform.Scene;
namespace Platform.UI;

/// <summary>
/// A rectangle of the UI on a scene object under the UI root: size in UI units centred on the object's
/// local position, alpha multiplied down the tree, depth for draw order within its panel, and edge anchors.
/// A plain widget draws nothing; sprites, labels and particle effects do.
/// </summary>
public partial class Widget : Component
{
    private int _width = 100;
    private int _height = 100;
    private float _alpha = 1f;
    private int _depth;

    /// <summary>Width in UI units; an anchored widget's width follows its anchors.</summary>
    public int Width
    {
        get
        {
            EnsureLayout();
            return _width;
        }
        set => SetSize(value, _height);
    }

    public int Height
    {
        get
        {
            EnsureLayout();
            return _height;
        }
        set => SetSize(_width, value);
    }

    /// <summary>Own alpha, 0..1. What is drawn is the product of this and every widget above.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw order within the panel: higher draws later, on top. Ties go in tree order.</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Stops the pointer from reaching what lies below, even with no receiver here.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The nearest widget above this one, or none.</summary>
    public Widget? ParentWidget
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Widget? w = t.SceneObject.Get<Widget>();
                if (w is not null)
                    return w;
            }
            return null;
        }
    }

    /// <summary>The alpha it is drawn with: own alpha times every widget's above.</summary>
    public float FinalAlpha
    {
        get
        {
            float alpha = _alpha;
            for (Widget? w = ParentWidget; w is not null && alpha > 0f; w = w.ParentWidget)
                alpha *= w._alpha;
            return alpha;
        }
    }

    /// <summary>The UI root this widget is under (itself for the root), or none.</summary>
    public UiRoot? Root => SceneObject.GetInParents<UiRoot>(true);

    /// <summary>True when the widget would draw: active, enabled and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && FinalAlpha > UiRoot.InvisibleAlpha;

    public void SetSize(int aWidth, int aHeight)
    {
        int width = Math.Max(aWidth, 0);
        int height = Math.Max(aHeight, 0);
        if (width == _width && height == _height)
            return;
        _width = width;
        _height = height;
        LayoutChanged();
    }

    /// <summary>Sets the size that the layout computed, without invalidating what was already laid out.</summary>
    internal void SetLaidOutSize(int aWidth, int aHeight)
    {
        _width = Math.Max(aWidth, 0);
        _height = Math.Max(aHeight, 0);
    }
}
