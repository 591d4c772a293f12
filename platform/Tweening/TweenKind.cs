namespace Platform.Tweening;

/// <summary>Which value type a tween animates; picks the getter and setter it uses.</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
