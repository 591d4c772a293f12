using Brelmont.Combat;
using System.Numerics;
using Platform.Kits.Ragdoll;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

/// <summary>
/// The skeletons as the player sees them: each limb where its renderer draws it, beside where its bone is
/// animated. A limb's place on its bone is learnt the first time it is seen, while the level stands as it
/// was loaded; after that, every look measures how far each live, awake skeleton's drawn limbs have got
/// from their bones, and how far its ragdoll bodies have got from them.
/// </summary>
internal sealed class DrawnLimbs
{
    /// <summary>How far a drawn limb may be from its animated bone.</summary>
    public const float Tolerance = 0.5f;

    private readonly Dictionary<EnemyPart, Vector3> _onBone = new();
    private readonly List<EnemyPart> _parts = new();

    public float WorstLimb { get; private set; }

    public string WorstLimbAt { get; private set; } = "";

    public float WorstBody { get; private set; }

    public string WorstBodyAt { get; private set; } = "";

    /// <summary>Frames in which at least one live, awake skeleton was measured.</summary>
    public int FramesLooked { get; private set; }

    /// <summary>Every limb of a skeleton that is still whole, as drawn.</summary>
    public static IEnumerable<(EnemyPart Part, MeshRenderer Renderer)> Limbs(StupidEnemy aEnemy)
    {
        var parts = new List<EnemyPart>();
        aEnemy.SceneObject.GetAllInChildren(parts);
        foreach (EnemyPart part in parts)
        {
            if (!part.IsDestroyed && part.SceneObject.ActiveInHierarchy && part.Get<MeshRenderer>() is { Enabled: true } renderer)
                yield return (part, renderer);
        }
    }

    /// <summary>Once a frame, after the frame has run.</summary>
    public void Look()
    {
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        bool looked = false;
        for (int i = 0; i < enemies.Count; i++)
        {
            StupidEnemy enemy = enemies[i].StupidEnemy;
            _parts.Clear();
            enemy.SceneObject.GetAllInChildren(_parts);
            foreach (EnemyPart part in _parts)
            {
                if (part.ragdollPart is not { } bone || part.Get<MeshRenderer>() is not { } renderer)
                    continue;
                if (!_onBone.TryGetValue(part, out Vector3 onBone))
                {
                    Assert.False(enemy.IsActive, $"{part.Name} first seen on a skeleton already awake");
                    Matrix4x4.Invert(bone.LocalToWorld, out Matrix4x4 toBone);
                    _onBone[part] = Vector3.Transform(renderer.WorldBounds.Center, toBone);
                    continue;
                }
                if (!enemy.IsActive || enemy.ragdoll is not { State: RagdollState.Alive })
                    continue;
                looked = true;
                float off = Vector3.Distance(renderer.WorldBounds.Center, Vector3.Transform(onBone, bone.LocalToWorld));
                if (off > WorstLimb)
                {
                    WorstLimb = off;
                    WorstLimbAt = $"{part.Name} of {enemy.Transform.Parent?.Name ?? enemy.Name} at game time {Platform.Core.Time.GameTime:0.00} s";
                }
            }
            if (!enemy.IsActive || enemy.ragdoll is not { State: RagdollState.Alive } ragdoll)
                continue;
            for (int m = 0; m < ragdoll.MuscleCount; m++)
            {
                Muscle muscle = ragdoll.GetMuscle(m);
                // Nobody shot it: the ragdoll shows none of its bodies over the bones, so the bones are the animator's.
                Assert.True(muscle is { IsDisconnected: false, PinWeight: 1f }, $"{muscle} let go of its bone");
                float off = Vector3.Distance(muscle.Transform.Position, muscle.Target.Position);
                if (off > WorstBody)
                {
                    WorstBody = off;
                    WorstBodyAt = $"{muscle} at game time {Platform.Core.Time.GameTime:0.00} s";
                }
            }
        }
        if (looked)
            FramesLooked++;
    }

    /// <summary>The enemy nearest the hero (the one that reached him, at a loss) and its drawn limb nearest him.</summary>
    public static (StupidEnemy Enemy, float EntityDistance, float LimbDistance) Nearest(Vector3 aHero)
    {
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        StupidEnemy? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            float d = Vector3.Distance(enemies[i].StupidEnemy.Transform.Position, aHero);
            if (d < best)
            {
                best = d;
                nearest = enemies[i].StupidEnemy;
            }
        }
        Assert.NotNull(nearest);
        float limb = float.MaxValue;
        foreach ((_, MeshRenderer renderer) in Limbs(nearest))
            limb = MathF.Min(limb, Vector3.Distance(renderer.WorldBounds.Center, aHero));
        return (nearest, best, limb);
    }
}
