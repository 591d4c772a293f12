/*
 * Checks that a system added by type visits the nodes of entities registered before it, newest
 * first, and stops once removed.
 */
using Velkor.Core;
using Velkor.Tests.Core.Fixtures;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Core;

public sealed class SimpleSystemTests
{
    public SimpleSystemTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
    }

    [Fact]
    public void A_simple_system_updates_its_nodes_from_the_last_down_until_removed()
    {
        var healths = new List<Health>();
        var armors = new List<Armor>();
        for (int i = 0; i < 3; i++)
        {
            var sceneObject = new SceneObject("e" + i);
            ZorEntity entity = sceneObject.Add<ZorEntity>();
            healths.Add(sceneObject.Add<Health>());
            armors.Add(sceneObject.Add<Armor>());
            // The entity is registered after its components are in place.
            ZorEngine.AddEntity(entity);
        }
        var system = ZorEngine.Add<ArmorWearSystem>();

        ZorEngine.Execute();
        ZorEngine.Remove(system);
        ZorEngine.Execute();

        // Three visits, e2 down to e0, come from the first pass; a system still attached would add
        // three more in the second.
        Assert.Equal(new[] { healths[2], healths[1], healths[0] }, system.Visited);
        Assert.All(armors, aArmor => Assert.Equal(-1, aArmor.value));
    }
}
