namespace Brelmont.Combat;

/// <summary>Kinds of effect an object can spawn; the game plays <see cref="Death"/> and <see cref="Hit"/>.</summary>
public enum EffectID
{
    None = 0,
    Action = 1,
    Death = 2,
    Hit = 3,
}
