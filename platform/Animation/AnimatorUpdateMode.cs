namespace Platform.Animation;

/// <summary>When an <see cref="Animator"/> advances.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Once per frame, by the frame's delta.</summary>
    Normal = 0,

    /// <summary>Once per physics step, by the fixed step, so root motion lines up with the bodies it moves.</summary>
    AnimatePhysics = 1,
}
