/*
 * Tests how an effect owner turns an effect kind into a running particle effect. Owner builds the
 * EffectData with its rows; the tests then ask it for a row with GetEffect or start one with
 * CreateEffect, and read the outcome from the engine's EffectNode list and the named pool. Each
 * test opens a CombatRange before it builds the owner, and the range is disposed when the test
 * ends.
 */
using Brelmont.Combat;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Tests.Combat;

public sealed class EffectTests
{
    /// <summary>
    /// Rows keep the order they are given in, which the first-row test relies on. The owner stands
    /// off the origin and turned by 90 degrees, so an effect that took the wrong position, or took
    /// on the owner's rotation, would show.
    /// </summary>
    private static EffectData Owner(params (string Template, EffectID Kind)[] aRows)
    {
        var owner = new SceneObject("Effect owner");
        owner.Transform.SetPositionAndRotation(new Vector3(2f, 1f, 3f), Rotations.Euler(0f, 90f, 0f));
        EffectData data = owner.Add<EffectData>();
        data.effects = aRows.Select(r => new EffectItem { template = new SceneObject(r.Template), kind = r.Kind }).ToArray();
        return data;
    }

    [Fact]
    public void TheFirstRowOfAKindWinsAndAKindWithoutARowGivesNothing()
    {
        using var range = new CombatRange(aEnterPlay: false);
        EffectData data = Owner(("eff_BoneDust", EffectID.Death), ("eff_HitSparks", EffectID.Death), ("eff_HitSparks", EffectID.Hit));
        Assert.Equal((true, "eff_BoneDust"), data.GetEffect(EffectID.Death));
        Assert.Equal((true, "eff_HitSparks"), data.GetEffect(EffectID.Hit));
        Assert.Equal((false, null), data.GetEffect(EffectID.Action));

        // Counted before and after, so the check holds whatever number of effects the range
        // already has.
        int before = ZorEngine.GetNodes<EffectNode>().Count;
        data.CreateEffect(EffectID.Action);
        Assert.Equal(before, ZorEngine.GetNodes<EffectNode>().Count);
    }

    [Fact]
    public void AnEffectMadeByKindAlonePlaysAtItsOwnerUnturnedAndGoesBackWhenItsParticlesAreGone()
    {
        using var range = new CombatRange();
        EffectData data = Owner(("eff_BoneDust", EffectID.Death));
        ZorPoolContainer pool = ZorPool.GetContainer("eff_BoneDust")!;
        // Read before the effect is made: the count must be one lower while it plays and back at
        // this value once it is gone.
        int inPool = pool.Count;

        data.CreateEffect(EffectID.Death);
        EffectNode node = Assert.Single(Enumerate(ZorEngine.GetNodes<EffectNode>()));
        Assert.Equal(data.Transform.Position, node.InstantEffect.Transform.Position);
        Assert.Equal(Quaternion.Identity, node.InstantEffect.Transform.Rotation);
        Assert.False(node.InstantEffect.IsFinished);
        Assert.Equal(inPool - 1, pool.Count);

        range.RunUntil(() => ZorEngine.GetNodes<EffectNode>().Count == 0, "the dust to settle", 180);
        Assert.Equal(inPool, pool.Count);
    }

    [Fact]
    public void ALoopingEffectNeverFinishes()
    {
        using var range = new CombatRange();
        EffectData data = Owner(("eff_BoneDust", EffectID.Death));
        data.CreateEffect(EffectID.Death);
        // The instance is changed after it was made, so only this playing effect loops. With a
        // steady emission rate there are always new particles, so it cannot end by running out of
        // them.
        EffectNode node = ZorEngine.GetNodes<EffectNode>()[0];
        node.InstantEffect.Get<ParticleSystem>()!.Looping = true;
        node.InstantEffect.Get<ParticleSystem>()!.EmissionRate = 10f;
        range.Fixture.Host.RunFor(5f);
        Assert.False(node.InstantEffect.IsFinished);
        Assert.Equal(1, ZorEngine.GetNodes<EffectNode>().Count);
    }

    private static List<EffectNode> Enumerate(ZorNodeList<EffectNode> aNodes)
    {
        var list = new List<EffectNode>();
        for (int i = 0; i < aNodes.Count; i++)
            list.Add(aNodes[i]);
        return list;
    }
}
