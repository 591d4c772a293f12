namespace Platform.Tweening;

/// <summary>
/// Property ids that key running tweens together with their target: a new tween on the same target and
/// property kills the running one. Id 0 keys nothing. Game code picks its own ids from <see cref="FirstCustom"/> up.
/// </summary>
public static class TweenProperty
{
    public const int None = 0;
    public const int LocalPosition = 1;
    public const int LocalScale = 2;
    public const int LocalRotation = 3;
    public const int Alpha = 4;
    public const int Color = 5;
    public const int FillAmount = 6;
    public const int Size = 7;
    public const int FirstCustom = 1000;
}
