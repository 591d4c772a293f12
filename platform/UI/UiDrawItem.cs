using System.Numerics;

namespace Platform.UI;

/// <summary>A widget as it is drawn this frame: its alpha after the tree, and its placement in UI space.</summary>
public struct UiDrawItem
{
    public Widget Widget;

    /// <summary>Own alpha times every widget's above.</summary>
    public float Alpha;

    /// <summary>Centre in UI space.</summary>
    public Vector2 Center;

    /// <summary>Scale of the widget's axes in UI space (the transforms' scales multiplied).</summary>
    public Vector2 Scale;

    /// <summary>Degrees, counter-clockwise as y is up.</summary>
    public float Rotation;

    internal int PanelDepth;
    internal int Depth;
    internal int Order;

    /// <summary>True when the UI-space point lies inside the widget's rectangle as drawn.</summary>
    public readonly bool Contains(Vector2 aPoint)
    {
        if (Scale.X == 0f || Scale.Y == 0f)
            return false;
        Vector2 d = aPoint - Center;
        if (Rotation != 0f)
        {
            float radians = -Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(radians);
            float sin = MathF.Sin(radians);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        float halfWidth = Widget.Width * 0.5f * MathF.Abs(Scale.X);
        float halfHeight = Widget.Height * 0.5f * MathF.Abs(Scale.Y);
        return MathF.Abs(d.X) <= halfWidth && MathF.Abs(d.Y) <= halfHeight;
    }
}
