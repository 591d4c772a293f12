using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>One row of an <see cref="EffectData"/>: which template plays for which kind.</summary>
public sealed class EffectItem
{
    /// <summary>The effect's template; the pools hold its copies under the template's name.</summary>
    public SceneObject? template;

    public EffectID kind;
}
