using System.Numerics;
using Platform.Scene;
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Combat;

/// <summary>The effects an object can spawn, by kind; the first row of a kind wins.</summary>
public sealed class EffectData : Component
{
    public EffectItem[] effects = [];

    /// <summary>The pool name of the first effect of that kind, if there is one.</summary>
    public (bool Found, string? Name) GetEffect(EffectID aId)
    {
        for (int i = 0; i < effects.Length; i++)
        {
            EffectItem? item = effects[i];
            if (item is not null && item.kind == aId)
                return (item.template is not null, item.template?.Name);
        }
        return (false, null);
    }

    public void CreateEffect(EffectID aId, Vector3 aPosition, Quaternion aRotation)
    {
        (bool found, string? name) = GetEffect(aId);
        if (!found)
            return;
        InstantEffect? effect = ZorPool.Get<InstantEffect>(name!);
        if (effect is null)
            return;
        effect.Transform.Rotation = aRotation;
        effect.Play(aPosition);
        if (effect.Get<ZorEntity>() is { } entity)
            ZorEngine.AddEntity(entity);
    }

    public void CreateEffect(EffectID aId, Vector3 aPosition) => CreateEffect(aId, aPosition, Quaternion.Identity);

    public void CreateEffect(EffectID aId) => CreateEffect(aId, Transform.Position, Quaternion.Identity);
}
