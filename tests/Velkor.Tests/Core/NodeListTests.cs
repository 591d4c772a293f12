/*
 * Checks that the engine's node lists follow its entities: a node exists while a registered entity
 * has a component for each slot of the node type. Tests build entities with Entity, register them
 * with ZorEngine.AddEntity, and watch the list from GetNodes through its count, its contents and
 * its added and removed events. Much of this is about timing: events come before the count
 * changes, locks put changes off, and a dropped node lets go of its entity only at a later
 * Execute. The engine is static, so the constructor clears it for each test.
 */
using Velkor.Core;
using Velkor.Tests.Core.Fixtures;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Core;

public sealed class NodeListTests
{
    public NodeListTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
    }

    /// <summary>
    /// The defaults give exactly what a FighterNode needs. The entity is only built here; no list
    /// knows of it until the test passes it to ZorEngine.AddEntity.
    /// </summary>
    private static ZorEntity Entity(string aName, bool aHealth = true, bool aArmor = true, bool aSpeed = false)
    {
        var sceneObject = new SceneObject(aName);
        ZorEntity entity = sceneObject.Add<ZorEntity>();
        if (aHealth)
            sceneObject.Add<Health>();
        if (aArmor)
            sceneObject.Add<Armor>();
        if (aSpeed)
            sceneObject.Add<Speed>();
        return entity;
    }

    [Fact]
    public void Nodes_requested_after_entities_exist_cover_the_matching_ones_and_the_list_is_kept()
    {
        ZorEntity fighter = Entity("fighter");
        ZorEntity runner = Entity("runner", aHealth: false, aArmor: false, aSpeed: true);
        ZorEngine.AddEntity(fighter);
        ZorEngine.AddEntity(runner);

        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();

        FighterNode node = Assert.Single(Nodes(fighters));
        Assert.Same(fighter, node.Entity);
        Assert.Same(fighter.Get<Health>(), node.Health);
        Assert.Same(fighter.Get<Armor>(), node.Armor);
        // A second request returns the same list object, so systems asking for one node type share
        // it, along with its locks and events.
        Assert.Same(fighters, ZorEngine.GetNodes<FighterNode>());
    }

    [Fact]
    public void Generic_nodes_fill_their_numbered_slots()
    {
        ZorEntity entity = Entity("e", aSpeed: true);
        ZorEngine.AddEntity(entity);

        // The slot order here is the reverse of the order in which Entity adds the components, so
        // a match shows that slots are filled by type and not by position.
        ZorNode<Speed, Armor, Health> node = Assert.Single(Nodes(ZorEngine.GetNodes<ZorNode<Speed, Armor, Health>>()));

        Assert.Same(entity.Get<Speed>(), node.Component1);
        Assert.Same(entity.Get<Armor>(), node.Component2);
        Assert.Same(entity.Get<Health>(), node.Component3);
        Assert.Same(entity, node.Entity);
    }

    [Fact]
    public void Adding_the_missing_component_makes_the_node_and_handlers_see_the_list_without_it()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorEntity entity = Entity("e", aArmor: false);
        ZorEngine.AddEntity(entity);
        int countSeen = -1;
        FighterNode? added = null;
        // The node arrives complete, but the list doesn't hold it yet: a handler that reads the
        // count gets the number before the addition, here 0.
        fighters.EventNodeAdded += aNode =>
        {
            countSeen = fighters.Count;
            added = aNode;
        };
        Assert.Equal(0, fighters.Count);

        Armor armor = entity.Add<Armor>();

        Assert.Equal(0, countSeen);
        Assert.Same(armor, added!.Armor);
        Assert.Same(added, Assert.Single(Nodes(fighters)));
    }

    [Fact]
    public void Removing_a_component_drops_the_node_and_handlers_still_see_it_counted()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorNodeList<RunnerNode> runners = ZorEngine.GetNodes<RunnerNode>();
        ZorEntity entity = Entity("e", aSpeed: true);
        ZorEngine.AddEntity(entity);
        int countSeen = -1;
        fighters.EventNodeRemoved += aNode => countSeen = fighters.Count;

        // Removal is announced first and carried out afterwards, so the handler still counts 1.
        // Only families that need Armor are affected; the runner node of the same entity stays.
        Armor? removed = entity.Remove<Armor>();

        Assert.NotNull(removed);
        Assert.True(removed!.IsDestroyed);
        Assert.Equal(1, countSeen);
        Assert.Equal(0, fighters.Count);
        Assert.Equal(1, runners.Count);
    }

    [Fact]
    public void Removing_a_component_of_a_derived_type_keeps_the_node()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        var sceneObject = new SceneObject("boss");
        ZorEntity boss = sceneObject.Add<ZorEntity>();
        BossHealth health = sceneObject.Add<BossHealth>();
        sceneObject.Add<Armor>();
        ZorEngine.AddEntity(boss);
        // A BossHealth fills the Health slot because a subtype is accepted when the node is made.
        Assert.Same(health, Assert.Single(Nodes(fighters)).Health);

        // Taking off the subtype doesn't end the node, unlike removing a component of the slot's
        // own type, as with Armor in the test above.
        boss.Remove(health);

        Assert.Equal(1, fighters.Count);
    }

    [Fact]
    public void Removing_an_entity_raises_the_removal_before_the_list_changes_and_clears_its_flag()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorNodeList<RunnerNode> runners = ZorEngine.GetNodes<RunnerNode>();
        ZorEntity entity = Entity("e");
        var events = new List<string>();
        // The flag is already set when the added event fires and already cleared when the removed
        // event fires. Node handlers run in between, while the entity is still in the list.
        entity.EventEntityAddedToEngine += aEntity => events.Add("added " + aEntity.IsAddedToEngine);
        entity.EventEntityRemovedFromEngine += aEntity => events.Add("removed " + aEntity.IsAddedToEngine);
        fighters.EventNodeRemoved += aNode => events.Add("node removed, count " + fighters.Count);
        ZorEngine.AddEntity(entity);

        ZorEngine.RemoveEntity(entity);
        entity.Add<Speed>(); // no longer watched: no family hears of it

        Assert.Equal(new[] { "added True", "node removed, count 1", "removed False" }, events);
        Assert.Equal(0, fighters.Count);
        Assert.Equal(0, runners.Count);
    }

    [Fact]
    public void A_reused_node_carries_the_new_entity_in_every_slot()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorEntity first = Entity("first");
        ZorEntity second = Entity("second");
        ZorEngine.AddEntity(first);
        FighterNode node = fighters[0];

        ZorEngine.RemoveEntity(first);
        // This pass is what frees the dropped node for reuse; until then it still belongs to the
        // first entity. A caller that keeps a node across passes may therefore find another entity
        // in it.
        ZorEngine.Execute();
        ZorEngine.AddEntity(second);

        Assert.Same(node, fighters[0]);
        Assert.Same(second, node.Entity);
        Assert.Same(second.Get<Health>(), node.Health);
        Assert.Same(second.Get<Armor>(), node.Armor);
    }

    [Fact]
    public void A_locked_list_applies_changes_in_order_at_the_last_unlock()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorEntity a = Entity("a");
        ZorEntity b = Entity("b");
        ZorEngine.AddEntity(a);
        var events = new List<string>();
        fighters.EventNodeAdded += aNode => events.Add("+" + aNode.Entity.Name);
        fighters.EventNodeRemoved += aNode => events.Add("-" + aNode.Entity.Name);

        // Locks nest, so two calls need two unlocks. After the first unlock the list still holds
        // just a; the second applies both pending changes in the order they were made, b in and
        // then a out.
        fighters.Lock();
        fighters.Lock();
        ZorEngine.AddEntity(b);
        ZorEngine.RemoveEntity(a);
        fighters.Unlock();
        int countWhileLocked = fighters.Count;
        fighters.Unlock();

        Assert.Equal(1, countWhileLocked);
        Assert.Equal(new[] { "+b", "-a" }, events);
        Assert.Same(b, Assert.Single(Nodes(fighters)).Entity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_node_keeps_its_slots_for_the_pass_and_lets_go_of_its_entity_by_the_next(bool aLocked)
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        ZorEntity entity = Entity("gone");
        ZorEngine.AddEntity(entity);
        // Taken before the removal, since afterwards the list no longer offers it; this reference
        // plays the part of a system still holding the node.
        FighterNode node = fighters[0];
        string? seenByHandler = null;
        fighters.EventNodeRemoved += aNode => seenByHandler = aNode.Entity.Name;

        if (aLocked)
            fighters.Lock();
        // Under a lock the node leaves the list only at Unlock, otherwise at once. Both routes
        // must keep the slots readable until the Execute below and empty them by the time it
        // returns.
        ZorEngine.RemoveEntity(entity);
        if (aLocked)
            fighters.Unlock();
        // A system that has just removed the entity still reads the node it holds.
        Assert.Same(entity, node.Entity);
        Assert.Same(entity.Get<Health>(), node.Health);
        ZorEngine.Execute();

        Assert.Equal("gone", seenByHandler);
        Assert.Equal(0, fighters.Count);
        // A spare node that kept these would keep the entity's whole object tree alive.
        Assert.Null(node.Entity);
        Assert.Null(node.Health);
        Assert.Null(node.Armor);
    }

    [Fact]
    public void A_system_walking_down_may_remove_the_entities_it_visits()
    {
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();
        for (int i = 0; i < 5; i++)
            ZorEngine.AddEntity(Entity("e" + i));

        var visited = new List<string>();
        // Removing index i moves only the nodes above it, which this walk has already passed.
        // Going up would skip some: with e0 removed at index 0, e1 slides into its place and index
        // 1 is already e2.
        for (int i = fighters.Count - 1; i >= 0; i--)
        {
            FighterNode node = fighters[i];
            visited.Add(node.Entity.Name);
            if (i % 2 == 0)
                ZorEngine.RemoveEntity(node.Entity);
        }

        Assert.Equal(new[] { "e4", "e3", "e2", "e1", "e0" }, visited);
        // The survivors keep their relative order, so removal closes the gap and doesn't move the
        // last node into it.
        Assert.Equal(new[] { "e1", "e3" }, Nodes(fighters).ConvertAll(n => n.Entity.Name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Reading_outside_the_list_is_an_error(int aIndex)
    {
        ZorEngine.AddEntity(Entity("e"));
        ZorNodeList<FighterNode> fighters = ZorEngine.GetNodes<FighterNode>();

        // With a single node only index 0 is valid; the cases are one below it and one equal to
        // the count.
        Assert.Throws<ArgumentOutOfRangeException>(() => fighters[aIndex]);
    }

    [Fact]
    public void A_node_type_with_two_slots_of_one_type_cannot_form_a_family()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ZorEngine.GetNodes<TwoHealthsNode>());

        Assert.Contains("TwoHealthsNode", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Main' and 'Spare'", error.Message, StringComparison.Ordinal);
        // The second request must throw as well: a failed attempt may not leave a half-made family
        // behind for later callers to receive.
        Assert.Throws<InvalidOperationException>(() => ZorEngine.GetNodes<TwoHealthsNode>());
    }

    [Fact]
    public void A_node_type_with_a_slot_it_cannot_set_is_rejected()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ZorEngine.GetNodes<ReadOnlySlotNode>());

        Assert.Contains("public setter", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_released_family_stops_updating_its_list_and_a_new_request_starts_afresh()
    {
        ZorNodeList<FighterNode> old = ZorEngine.GetNodes<FighterNode>();
        ZorEngine.AddEntity(Entity("before"));

        // From here the old list is frozen: it keeps the node for "before" and never learns of
        // "after". The new list is filled from the entities registered in the engine, so it holds
        // both.
        ZorEngine.ReleaseNodes(old);
        ZorEngine.AddEntity(Entity("after"));
        ZorNodeList<FighterNode> fresh = ZorEngine.GetNodes<FighterNode>();

        Assert.Equal(1, old.Count);
        Assert.NotSame(old, fresh);
        Assert.Equal(2, fresh.Count);
    }

    /// <summary>
    /// Copies the nodes by index into a plain list for the assertions, so the result doesn't change
    /// when the engine's list does.
    /// </summary>
    private static List<T> Nodes<T>(ZorNodeList<T> aList) where T : ZorNode
    {
        var nodes = new List<T>();
        for (int i = 0; i < aList.Count; i++)
            nodes.Add(aList[i]);
        return nodes;
    }
}
