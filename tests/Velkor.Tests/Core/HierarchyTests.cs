/*
 * Checks how entities are registered from a scene tree, and that an entity passes its position and
 * rotation on to its object. The tree tests build the same Stage, add or remove part of it through
 * ZorEngine, and read the outcome back with Registered. That helper sees entities through their
 * Speed component, so an object needs both an entity and a Speed to appear. The static engine and
 * log are reset before each test.
 */
using System.Numerics;
using Velkor.Core;
using Velkor.Tests.Core.Fixtures;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Core;

public sealed class HierarchyTests
{
    private readonly MemoryLogSink _log = new();

    public HierarchyTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
        Log.AddSink(_log);
    }

    /// <summary>
    /// Stage
    ///   a (entity)
    ///     a1 (entity)
    ///   plain
    ///     p1 (entity)
    ///   off (entity, inactive)
    ///     off1 (entity)
    ///   b (entity)
    ///     b1 (entity, inactive)
    /// </summary>
    private static SceneObject BuildStage()
    {
        var stage = new SceneObject("Stage");
        SceneObject a = Child("a", stage, true);
        Child("a1", a, true);
        SceneObject plain = Child("plain", stage, false);
        Child("p1", plain, true);
        SceneObject off = Child("off", stage, true);
        Child("off1", off, true);
        // Only off itself is switched off; off1 keeps its own active flag, so skipping it shows
        // that an inactive parent hides its whole subtree.
        off.SetActive(false);
        SceneObject b = Child("b", stage, true);
        Child("b1", b, true).SetActive(false);
        // The root gets an entity but no Speed, so it never appears in Registered, whether or not
        // it was added.
        stage.Add<ZorEntity>();
        return stage;
    }

    /// <summary>
    /// Speed goes on every child, with or without an entity, so a name missing from Registered
    /// comes down to registration and not to a missing component.
    /// </summary>
    private static SceneObject Child(string aName, SceneObject aParent, bool aEntity)
    {
        var child = new SceneObject(aName, aParent.Transform);
        if (aEntity)
            child.Add<ZorEntity>();
        child.Add<Speed>();
        return child;
    }

    /// <summary>
    /// The node list can be requested this late because it also covers entities added earlier.
    /// Names come in list order, so the assertions check the order of registration too.
    /// </summary>
    private static List<string> Registered()
    {
        ZorNodeList<RunnerNode> runners = ZorEngine.GetNodes<RunnerNode>();
        var names = new List<string>();
        for (int i = 0; i < runners.Count; i++)
            names.Add(runners[i].Entity.Name);
        return names;
    }

    [Fact]
    public void Adding_from_a_hierarchy_skips_inactive_subtrees_and_looks_below_objects_without_entity()
    {
        BuildStage();

        ZorEngine.AddEntitiesFromHierarchy("Stage");

        Assert.Equal(new[] { "a", "a1", "p1", "b" }, Registered());
    }

    [Fact]
    public void Removing_from_a_hierarchy_takes_out_what_adding_put_in()
    {
        SceneObject stage = BuildStage();
        ZorEngine.AddEntitiesFromHierarchy(stage.Transform);
        // Registered but not under Stage: it must survive, which shows that removal follows the
        // tree and doesn't empty the engine.
        ZorEntity outside = new SceneObject("outside").Add<ZorEntity>();
        outside.SceneObject.Add<Speed>();
        ZorEngine.AddEntity(outside);

        ZorEngine.RemoveEntitiesFromHierarchy("Stage");

        Assert.Equal(new[] { "outside" }, Registered());
    }

    /// <summary>
    /// Unlike adding a whole hierarchy, adding one object doesn't look past an object without an
    /// entity: "plain" yields nothing, although p1 below it has one. With children included, "b"
    /// still leaves out the inactive b1.
    /// </summary>
    public static TheoryData<string, bool, string[]> SingleObjectCases => new()
    {
        { "a", false, new[] { "a" } },
        { "a", true, new[] { "a", "a1" } },
        { "plain", true, new string[0] },
        { "off", true, new string[0] },
        { "b", true, new[] { "b" } },
    };

    [Theory]
    [MemberData(nameof(SingleObjectCases))]
    public void Adding_one_object_stops_at_an_inactive_object_or_one_without_entity(string aName, bool aIncludeChildren, string[] aExpected)
    {
        SceneObject stage = BuildStage();
        SceneObject target = Find(stage.Transform, aName);

        ZorEngine.AddEntity(target, aIncludeChildren);

        Assert.Equal(aExpected, Registered());
    }

    [Fact]
    public void A_missing_hierarchy_is_reported_and_nothing_is_added()
    {
        BuildStage();

        ZorEngine.AddEntitiesFromHierarchy("Nowhere");

        MemoryLogSink.Entry entry = Assert.Single(_log.Entries);
        Assert.Equal(LogSeverity.Error, entry.Severity);
        Assert.Equal("Can't find `Nowhere` object on scene.", entry.Message);
        Assert.Empty(Registered());
    }

    [Fact]
    public void An_entity_moves_and_turns_its_object()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        ZorEntity entity = new SceneObject("e", parent.Transform).Add<ZorEntity>();
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);

        entity.Position = new Vector3(1, 2, 3);
        entity.Rotation = turn;

        // World x is 1 and the parent stands at 10, so the local x must be 1 - 10 = -9: the
        // entity's position is in world space.
        Assert.Equal(new Vector3(-9, 2, 3), entity.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), entity.Position);
        // The dot product of two equal unit quaternions is 1; the margin allows for float
        // rounding.
        Assert.True(Quaternion.Dot(turn, entity.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Looks at the root and its direct children only, so a deeper name such as "a1" throws.
    /// Throwing makes a mistyped name fail here and not as a puzzling empty result.
    /// </summary>
    private static SceneObject Find(Transform aRoot, string aName)
    {
        if (aRoot.Name == aName)
            return aRoot.SceneObject;
        for (int i = 0; i < aRoot.ChildCount; i++)
        {
            Transform child = aRoot.GetChild(i);
            if (child.Name == aName)
                return child.SceneObject;
        }
        throw new InvalidOperationException($"No '{aName}' under '{aRoot.Name}'.");
    }
}
