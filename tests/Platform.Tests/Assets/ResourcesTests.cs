/*
 * Loads valid asset files from the fixtures folder and checks the objects they produce: a
 * template, a settings asset and a scene containing template instances. The expected names and
 * numbers mirror those files, so the two must change together. Resources hands out one shared
 * object per asset, and instances are copies of it, so several tests finish by checking that the
 * shared template kept its own values.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.SceneLoading;

namespace PlatformTests.Assets;

public sealed class ResourcesTests
{
    public ResourcesTests() => FixtureRoot.Use();

    [Fact]
    public void A_template_loads_detached_with_its_references_and_instantiates_with_them_remapped()
    {
        SceneObject template = Resources.Load<SceneObject>("Templates/Skeleton")!;

        // A second load returns the same object, so changing a loaded template would affect
        // everyone else who uses it.
        Assert.Same(template, Resources.Load<SceneObject>("Templates/Skeleton"));
        Assert.False(template.InWorld);
        Assert.Equal(("Skeleton", "Enemy", 8), (template.Name, template.Tag, template.Layer));
        var brain = template.Get<FixtureBrain>()!;
        Transform head = template.Transform.FindChild("Body/Head")!;
        Assert.Equal((1.5f, FixtureMood.Calm), (brain.speed, brain.mood));
        Assert.Same(head, brain.head);
        Assert.Same(head.Parent!.SceneObject, brain.body);
        // Both limbs, on Body and on Head, refer up the tree to the one brain on the root.
        Assert.Same(brain, head.Parent.SceneObject.Get<FixtureLimb>()!.brain);
        Assert.Same(brain, head.SceneObject.Get<FixtureLimb>()!.brain);
        Assert.Equal(new Vector3(0, 0.5f, 0), head.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), head.LocalScale);
        Assert.True(Rotations.Angle(Rotations.Euler(new Vector3(0, 90, 0)), head.LocalRotation) < 0.01f);
        // Loading alone brings nothing to life; the count reaches 1 only after the copy is
        // instantiated below.
        Assert.Equal(0, FixtureBrain.Created);

        SceneObject copy = SceneObject.Instantiate(template);
        var copyBrain = copy.Get<FixtureBrain>()!;
        Assert.Same(copy.Transform.FindChild("Body/Head"), copyBrain.head);
        Assert.Same(copyBrain, copy.Transform.FindChild("Body/Head")!.SceneObject.Get<FixtureLimb>()!.brain);
        Assert.Equal(1, FixtureBrain.Created);
    }

    [Fact]
    public void A_settings_asset_reads_nested_lists_of_records_and_shares_the_templates_it_names()
    {
        FixtureWaves waves = Resources.Load<FixtureWaves>("Settings/Waves")!;

        Assert.Equal(("First waves", "Waves"), (waves.title, waves.AssetName));
        Assert.Equal(new Color(1f, 128 / 255f, 0f), waves.tint);
        Assert.Equal(2, waves.items.Length);
        // The settings asset refers to the shared template rather than holding a private copy.
        Assert.Same(Resources.Load<SceneObject>("Templates/Skeleton"), waves.items[0].template);
        Assert.Equal((20, true, new Vector3(1, 2, 3)), (waves.items[0].count, waves.items[0].isGrow, waves.items[0].offset));
        Assert.Null(waves.items[1].template);
        Assert.Equal((5, false), (waves.items[1].count, waves.items[1].isGrow));
        // Level is a record struct, so the entries compare by value and in order.
        Assert.Equal(new[] { new FixtureWaves.Level("Level01", true), new FixtureWaves.Level("Level02", false) }, waves.levels);
        // Asking for the base type finds the same cached object as asking for the exact type.
        Assert.Same(waves, Resources.Load<SettingsAsset>("Settings/Waves"));
    }

    [Fact]
    public void Template_instances_in_a_scene_take_their_overrides_and_leave_the_template_alone()
    {
        Scene scene = SceneLoading.Load("Arena")!;

        Assert.Same(World.ActiveScene, scene);
        SceneObject first = World.Find("Skeleton 1")!;
        SceneObject hero = World.Find("Hero")!;
        var brain = first.Get<FixtureBrain>()!;
        // The overrides replace the template's speed of 1.5 with 2.5 and the Body limb's health of
        // 3 with 7.
        Assert.Equal((2.5f, 7), (brain.speed, first.Transform.FindChild("Body")!.SceneObject.Get<FixtureLimb>()!.health));
        Assert.Same(hero, brain.target);
        // The override names the limb on Body, so the limb on Head keeps its own health.
        Assert.Equal(1, first.Transform.FindChild("Body/Head")!.SceneObject.Get<FixtureLimb>()!.health);
        Assert.Equal(new Vector3(4, 0, 0), first.Transform.LocalPosition);
        // The brain's head must lie in this instance's own tree, not in the template's or the
        // second instance's.
        Assert.Same(first.Transform.FindChild("Body/Head"), brain.head);

        SceneObject second = scene.GetRoot(0).Transform.FindChild("Skeleton 2")!.SceneObject;
        Assert.False(second.ActiveSelf);
        Assert.Equal(1.5f, second.Get<FixtureBrain>()!.speed);
        Assert.Null(second.Get<FixtureBrain>()!.target);
        // Two instances carry a brain, but the second is inactive, so only the first has run
        // OnCreate.
        Assert.Equal(1, FixtureBrain.Created);

        var spawner = hero.Get<FixtureSpawner>()!;
        Assert.Same(first, spawner.first);
        // A scene reference can reach a child inside a template instance, not just its root.
        Assert.Same(first.Transform.FindChild("Body/Head"), spawner.firstHead);
        Assert.Same(Resources.Load<FixtureWaves>("Settings/Waves"), spawner.waves);
        SceneObject template = Resources.Load<SceneObject>("Templates/Skeleton")!;
        Assert.Equal(1.5f, template.Get<FixtureBrain>()!.speed);
        Assert.Equal(3, template.Transform.FindChild("Body")!.SceneObject.Get<FixtureLimb>()!.health);
    }
}
