/*
 * Checks object pooling through the static ZorPool, the ZorPoolContainer that Add returns and the
 * ZorPoolable component on each copy. A test adds a pool from an Entry, draws copies with Get and
 * sends them back with ReturnToPool, then looks at which object came out, the counters and the
 * log. Pools are found by name and the scene by World, both static, so each test starts from
 * FreshWorld. Tests that destroy objects or check for leftovers also step a HeadlessHost, because
 * they look at the scene after a frame has run.
 */
using System.Numerics;
using Velkor.Pools;
using static Velkor.Tests.Pools.PoolFixture;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace Velkor.Tests.Pools;

public sealed class ZorPoolTests
{
    /// <summary>
    /// Draws by enum use the member's name as the pool name, so the member must be spelled exactly
    /// like the pool it stands for.
    /// </summary>
    private enum PoolName
    {
        BasicBullet,
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer runs before
    /// every test body. The exact name lists and the empty-log checks hold only if no pool or entry
    /// is left from an earlier test.
    /// </summary>
    private readonly MemoryLogSink _log = FreshWorld();

    [Fact]
    public void The_last_object_returned_is_drawn_first_and_a_full_pool_holds_its_copies_inactive()
    {
        // The copies are made when the pool is added and sit as inactive children under an object
        // named after the pool. That is why two children can be counted before anything is drawn.
        ZorPoolContainer pool = ZorPool.Add(Entry("BasicBullet", 2));
        SceneObject holder = World.Find("BasicBullet")!;
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.False(holder.Transform.GetChild(0).SceneObject.ActiveSelf);

        SceneObject a = ZorPool.Get("BasicBullet")!;
        SceneObject b = ZorPool.Get("BasicBullet")!;
        // Both copies are out and the pool may not grow, so the third draw gives null instead of a
        // new copy.
        Assert.Null(ZorPool.Get("BasicBullet"));
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal("BasicBullet", a.Name);

        // The order of the returns matters: a goes in first and b last, so b must come out before
        // a, as from a stack.
        a.Get<ZorPoolable>()!.ReturnToPool();
        b.Get<ZorPoolable>()!.ReturnToPool();
        Assert.False(b.ActiveSelf);
        Assert.Same(b, pool.Get()!.SceneObject);
        Assert.Same(a, pool.Get()!.SceneObject);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// GrowCount counts the initial copies too, so two copies without growth give 2. With a cap of
    /// 3, two initial copies leave room for one more: four draws yield three objects. Without the
    /// limit flag the maximum of 0 is ignored and five draws yield five. With the flag a maximum of
    /// 0 is a real cap, and nothing is made.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, 0, 3, 2, 2)]
    [InlineData(2, true, true, 3, 4, 3, 3)]
    [InlineData(2, true, false, 0, 5, 5, 5)]
    [InlineData(0, true, true, 0, 2, 0, 0)]
    public void Growth_is_bounded_by_the_cap_on_copies_ever_made(int aInitialSize, bool aIsGrow, bool aIsLimit, int aMax,
        int aDraws, int aExpectedDrawn, int aExpectedGrowCount)
    {
        ZorPoolContainer pool = ZorPool.Add(Entry("Coin", aInitialSize, aIsGrow, aIsLimit, aMax));

        int drawn = 0;
        for (int i = 0; i < aDraws; i++)
        {
            if (pool.Get() is not null)
                drawn++;
        }

        Assert.Equal(aExpectedDrawn, drawn);
        Assert.Equal(aExpectedGrowCount, pool.GrowCount);
        Assert.Empty(_log.Entries);   // an exhausted pool yields none without a message
    }

    [Fact]
    public void A_missing_pool_name_warns_and_yields_none()
    {
        ZorPool.Add(Entry("BasicBullet", 1));

        // The lookup is case-sensitive, so the lower-case name finds no pool although BasicBullet
        // exists.
        Assert.Null(ZorPool.Get("basicbullet"));
        Assert.Null(ZorPool.GetContainer("Nope"));

        // Two lookups failed but one entry is expected: Get warns about an unknown name, while
        // GetContainer returns null silently.
        MemoryLogSink.Entry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Contains("Can't find the `basicbullet` in the pool!", warning.Message);
    }

    [Fact]
    public void One_shot_handlers_fire_at_the_next_extraction_or_return_only_and_events_every_time()
    {
        ZorPoolContainer pool = ZorPool.Add(Entry("Spark", 1));
        var calls = new List<string>();
        // The first draw happens before any handler is attached, so it leaves no trace in the
        // list.
        ZorPoolable spark = pool.Get()!;
        spark.EventExtractedFromPool += () => calls.Add("extracted");
        spark.EventPlacedToPool += () => calls.Add("placed");

        // Each registration returns the poolable, so the return at the end of the chain runs with
        // both one-shot handlers in place. It records "once in" and "placed"; the next draw
        // records "once out" and "extracted". The second round records the events alone, because
        // the one-shots are used up. In both directions the one-shot runs before the event.
        spark.OnExtracted(() => calls.Add("once out")).OnReturned(() => calls.Add("once in")).ReturnToPool();
        pool.Get();
        spark.ReturnToPool();
        pool.Get();

        Assert.Equal(new[] { "once in", "placed", "once out", "extracted", "placed", "extracted" }, calls);
    }

    [Fact]
    public void Returning_an_object_twice_keeps_it_once_in_the_pool()
    {
        // Growth is on so that the second draw at the end can make a new copy. If the double
        // return had stored the bolt twice, that draw would hand out the same object again.
        ZorPoolContainer pool = ZorPool.Add(Entry("Bolt", 1, aIsGrow: true));
        ZorPoolable bolt = pool.Get()!;

        bolt.ReturnToPool();
        bolt.ReturnToPool();

        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("already in the pool"));
        Assert.Same(bolt, pool.Get());
        Assert.NotSame(bolt, pool.Get());
    }

    [Fact]
    public void A_destroyed_object_is_never_drawn_again()
    {
        var host = new HeadlessHost();
        ZorPoolContainer pool = ZorPool.Add(Entry("Shell", 2));
        ZorPoolable kept = pool.Get()!;
        ZorPoolable doomed = pool.Get()!;
        // The doomed copy goes back last, so it would be the next one drawn. Getting the kept one
        // instead shows that destruction took the other out of the pool and not merely out of the
        // scene.
        kept.ReturnToPool();
        doomed.ReturnToPool();

        doomed.SceneObject.Destroy();
        host.Step();

        Assert.Null(doomed.Pool);
        Assert.Same(kept, pool.Get());
        // The destroyed copy is not replaced: the pool made its two copies and may not grow.
        Assert.Null(pool.Get());
    }

    [Fact]
    public void An_object_from_no_pool_warns_when_returned()
    {
        var stray = new SceneObject("Stray").Add<ZorPoolable>();

        // Even when there is no pool to go to, the call returns the poolable, so a chain can go
        // on, and the object stays active.
        Assert.Same(stray, stray.ReturnToPool());

        Assert.Contains("Object `Stray` is not polled and trying to returning to the pool.", Assert.Single(_log.Entries).Message);
        Assert.True(stray.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_without_a_poolable_builds_nothing_and_drawing_it_is_an_error()
    {
        ZorPoolContainer pool = ZorPool.Add(Entry("Broken", 1, aIsGrow: true, aWithPoolable: false));
        var host = new HeadlessHost();
        host.Step();

        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("`ZorPoolable` is missing on `Broken`"));
        Assert.Contains(_log.Entries, e => e.Message.Contains("Can't add object into pool because it is null!"));
        // Growth is allowed here, yet the draw gives null and logs an error, where a pool that is
        // merely exhausted stays silent.
        Assert.Null(pool.Get());
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("`Broken`"));
        host.Step();
        Assert.Equal(0, World.Find("Broken")!.Transform.ChildCount);   // no copy left behind
    }

    [Fact]
    public void Typed_placed_and_enum_named_draws_return_the_drawn_object_in_place()
    {
        // Three copies cover the three draws below, one for each form of Get, so the fourth draw
        // must find the pool empty.
        ZorPool.Add(Entry("BasicBullet", 3));
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        Bullet? typed = ZorPool.Get<Bullet>("BasicBullet", new Vector3(1, 2, 3));
        SceneObject? byEnum = ZorPool.Get(PoolName.BasicBullet, Vector3.UnitX, turn);
        ZorPoolable? both = ZorPool.Get<ZorPoolable, PoolName>(PoolName.BasicBullet);

        Assert.Equal(new Vector3(1, 2, 3), typed!.Transform.Position);
        Assert.Equal(Vector3.UnitX, byEnum!.Transform.Position);
        // Rotations are compared by dot product, which is 1 for equal unit quaternions, so small
        // rounding in the transform doesn't fail the test.
        Assert.True(Quaternion.Dot(turn, byEnum.Transform.Rotation) > 0.9999f);
        Assert.NotNull(both);
        Assert.Null(ZorPool.Get<Bullet>("BasicBullet"));
    }

    [Fact]
    public void Pool_names_come_in_creation_order_and_growth_is_reported()
    {
        ZorPool.Add(Entry("BasicBullet", 1));
        ZorPool.Add(Entry("eff_Laser05", 0, aIsGrow: true));
        // This template carries a poolable but no Bullet, so its pool must be missing from the
        // names filtered by Bullet.
        SceneObject plain = SceneObject.CreateDetached("Plain");
        plain.Add<ZorPoolable>();
        ZorPool.Add(new ZorPoolPreset.Item { template = plain, initialSize = 1 });

        Assert.Equal(new[] { "BasicBullet", "eff_Laser05", "Plain" }, ZorPool.GetPoolNames());
        Assert.Equal(new[] { "BasicBullet", "eff_Laser05" }, ZorPool.GetPoolNames<Bullet>());
        Assert.Equal(1, ZorPool.GetContainer("eff_Laser05")!.Count);   // asking filled the empty pool

        ZorPool.DebugInfo();

        // One entry per pool, in creation order. The laser pool began with 0 copies but reports 1,
        // because the filtered name query above made one.
        Assert.Equal(3, _log.Entries.Count);
        Assert.Contains("Pool `BasicBullet` grew by 1", _log.Entries[0].Message);
        Assert.Contains("Pool `eff_Laser05` grew by 1", _log.Entries[1].Message);
        Assert.Contains("Pool `Plain` grew by 1", _log.Entries[2].Message);
    }
}
