/*
 * Checks searches up and down a scene hierarchy, the brief activation helper and the copying of
 * components between objects. The constructor builds one small tree that all tests share in shape
 * but not in instance, since it is rebuilt for each. The cases turn on two questions: whether the
 * object itself counts, and whether inactive objects do.
 */
using Velkor.Extensions;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Utils;

public sealed class HierarchyExtensionTests
{
    /// <summary>
    /// Holds a public field, a private field and a creation counter, so a copy can be checked for
    /// each kind of data and for when its creation ran.
    /// </summary>
    public sealed class Limb : Component
    {
        public float health = 10f;
        private int _hits;
        public int Creations;

        public int Hits => _hits;

        public void Hit() => _hits++;

        protected override void OnCreate() => Creations++;
    }

    /// <summary>
    /// Sits on the root and on the inactive branch only, so a search result tells which of the two
    /// was reached.
    /// </summary>
    public sealed class Body : Component
    {
    }

    private readonly SceneObject _enemy;
    private readonly SceneObject _arm;
    private readonly SceneObject _hand;
    private readonly SceneObject _hidden;

    // Enemy (tag Enemy, Body) > Arm (Limb) > Hand (Limb); Enemy > Hidden (inactive, Limb, Body)
    public HierarchyExtensionTests()
    {
        Runtime.Reset();
        _enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        _enemy.Add<Body>();
        _arm = new SceneObject("Arm", _enemy.Transform);
        _arm.Add<Limb>();
        _hand = new SceneObject("Hand", _arm.Transform);
        _hand.Add<Limb>();
        _hidden = new SceneObject("Hidden", _enemy.Transform);
        _hidden.Add<Limb>();
        _hidden.Add<Body>();
        _hidden.SetActive(false);
    }

    [Fact]
    public void Tag_and_component_ancestry_looks_above_the_object_unless_it_may_count_itself()
    {
        Assert.True(_hand.IsChildOfTag("Enemy"));
        Assert.False(_enemy.IsChildOfTag("Enemy"));
        Assert.True(_enemy.HasOrIsChildOfTag("Enemy"));
        Assert.False(_enemy.HasOrIsChildOfTag("Player"));

        Assert.True(_hand.IsChildOfComponent<Limb>());
        // The arm has a Limb of its own, but above it there is only the enemy, which has none.
        Assert.False(_arm.IsChildOfComponent<Limb>());
        Assert.True(_arm.HasOrIsChildOfComponent<Limb>());
        Assert.True(_hand.Get<Limb>()!.IsChildOfComponent<Body>());
    }

    [Fact]
    public void Parent_search_starts_at_the_object_and_skips_inactive_objects_unless_asked()
    {
        Assert.Same(_hand.Get<Limb>(), _hand.GetComponentInParentExtended<Limb>());
        Assert.Same(_enemy.Get<Body>(), _hand.GetComponentInParentExtended<Body>());
        // The hidden object has a Body, but it is inactive, so the search passes over it to the
        // enemy's. With the flag set its own Body is found first.
        Assert.Same(_enemy.Get<Body>(), _hidden.GetComponentInParentExtended<Body>());
        Assert.Same(_hidden.Get<Body>(), _hidden.GetComponentInParentExtended<Body>(true));
    }

    [Fact]
    public void Child_searches_leave_out_the_object_itself()
    {
        Assert.Same(_hand.Get<Limb>(), _arm.GetOnlyComponentInChildren<Limb>());
        Assert.Null(_hand.GetOnlyComponentInChildren<Limb>());
        // Results come parent before child. The hidden Limb is left out here and makes the third
        // when inactive objects are included.
        Assert.Equal(new[] { _arm.Get<Limb>(), _hand.Get<Limb>() }, _enemy.GetOnlyComponentsInChildren<Limb>());
        Assert.Equal(3, _enemy.GetOnlyComponentsInChildren<Limb>(true).Count);
        Assert.Same(_hidden.Get<Body>(), _enemy.Get<Body>()!.GetOnlyComponentInChildren<Body>(true));
    }

    [Fact]
    public void ActivateAndDeactivate_runs_creation_once_and_leaves_the_object_inactive()
    {
        var pending = new SceneObject("Pending");
        pending.SetActive(false);
        // The component is added while its object is inactive, so its creation has to come from
        // the short activation below.
        var limb = pending.Add<Limb>();

        pending.ActivateAndDeactivate();

        Assert.Equal(1, limb.Creations);
        Assert.False(pending.ActiveSelf);
    }

    [Fact]
    public void CopyTo_copies_the_component_data_but_not_where_it_sits()
    {
        var source = _arm.Get<Limb>()!;
        source.health = 3f;
        source.Hit();
        var target = new SceneObject("Target");

        Limb copy = source.CopyTo(target);

        Assert.NotSame(source, copy);
        Assert.Same(target, copy.SceneObject);
        Assert.Same(_arm, source.SceneObject);
        Assert.Equal(3f, copy.health);
        Assert.Equal(1, copy.Hits);        // private fields too
        // The source's counter is 1 and is copied like any other field; creation then raises the
        // copy's to 2. Had creation run before the copying, the value would have been overwritten
        // with 1.
        Assert.Equal(source.Creations + 1, copy.Creations);   // its values were in place when it was created

        source.health = 4f;
        // By default a Limb already on the target is updated and returned, not joined by a second
        // one.
        Assert.Same(copy, source.CopyTo(target));
        Assert.Equal(4f, copy.health);

        // Add mode makes a second component even though one exists, and the last argument destroys
        // the source after copying, which turns the copy into a move.
        Limb added = source.CopyTo(target, CopyMode.Add, true);
        Assert.NotSame(copy, added);
        Assert.Equal(2, target.Components.Count);
        Assert.True(source.IsDestroyed);
    }
}
