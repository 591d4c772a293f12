/*
 * Compares three ways of making the same 10,000 increments: through the engine's systems, over
 * plain lists of nodes and over plain lists of components. Setup registers the systems, creates
 * the entities with all ten counters, and then copies the engine's nodes into the plain lists. All
 * three benchmarks therefore touch the same component objects, and the counts carry on from one
 * call to the next.
 */
using BenchmarkDotNet.Attributes;
using Bench.Engine;
using Velkor.Core;
using Platform.Core;
using Platform.Scene;

namespace Bench;

/// <summary>
/// One execute pass of ten systems, each walking 1,000 nodes and bumping one component field, against
/// the same walk over plain lists holding the same nodes. A third row walks plain lists of the
/// components themselves, to show what the node indirection costs.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineBench
{
    /// <summary>
    /// Sizes the lists, drives the creation loop and is the count that Copy checks against.
    /// </summary>
    private const int EntityCount = 1000;

    /// <summary>
    /// Generic lists are invariant, so lists of different node types can't share one typed array;
    /// hence ten fields and a written-out loop for each.
    /// </summary>
    private readonly List<Counter0Node> _plain0 = new(EntityCount);
    private readonly List<Counter1Node> _plain1 = new(EntityCount);
    private readonly List<Counter2Node> _plain2 = new(EntityCount);
    private readonly List<Counter3Node> _plain3 = new(EntityCount);
    private readonly List<Counter4Node> _plain4 = new(EntityCount);
    private readonly List<Counter5Node> _plain5 = new(EntityCount);
    private readonly List<Counter6Node> _plain6 = new(EntityCount);
    private readonly List<Counter7Node> _plain7 = new(EntityCount);
    private readonly List<Counter8Node> _plain8 = new(EntityCount);
    private readonly List<Counter9Node> _plain9 = new(EntityCount);
    /// <summary>
    /// Indexed by counter number. The base type holds the value field, so a single nested loop can
    /// walk all ten lists.
    /// </summary>
    private readonly List<Counter>[] _components = new List<Counter>[10];

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        // The engine is static, so leftovers from earlier use would distort the node counts.
        ZorEngine.Clear();
        var scenario = new ZorScenario("Bench");
        ZorEngine.Add(scenario);
        // Systems go in before any entity exists, so each one fetches its list while it is still
        // empty and sees it fill up later.
        scenario.Add(new Counter0System());
        scenario.Add(new Counter1System());
        scenario.Add(new Counter2System());
        scenario.Add(new Counter3System());
        scenario.Add(new Counter4System());
        scenario.Add(new Counter5System());
        scenario.Add(new Counter6System());
        scenario.Add(new Counter7System());
        scenario.Add(new Counter8System());
        scenario.Add(new Counter9System());

        for (int s = 0; s < _components.Length; s++)
            _components[s] = new List<Counter>(EntityCount);
        for (int e = 0; e < EntityCount; e++)
        {
            var sceneObject = new SceneObject("entity " + e);
            ZorEntity entity = sceneObject.Add<ZorEntity>();
            _components[0].Add(sceneObject.Add<Counter0>());
            _components[1].Add(sceneObject.Add<Counter1>());
            _components[2].Add(sceneObject.Add<Counter2>());
            _components[3].Add(sceneObject.Add<Counter3>());
            _components[4].Add(sceneObject.Add<Counter4>());
            _components[5].Add(sceneObject.Add<Counter5>());
            _components[6].Add(sceneObject.Add<Counter6>());
            _components[7].Add(sceneObject.Add<Counter7>());
            _components[8].Add(sceneObject.Add<Counter8>());
            _components[9].Add(sceneObject.Add<Counter9>());
            // Comes after the ten counters are added, so the entity is complete when the engine
            // sees it and yields one node of each type.
            ZorEngine.AddEntity(entity);
        }

        // Must follow the creation loop, because Copy takes the list as it stands. The plain lists
        // hold the same node objects, not clones.
        Copy(ZorEngine.GetNodes<Counter0Node>(), _plain0);
        Copy(ZorEngine.GetNodes<Counter1Node>(), _plain1);
        Copy(ZorEngine.GetNodes<Counter2Node>(), _plain2);
        Copy(ZorEngine.GetNodes<Counter3Node>(), _plain3);
        Copy(ZorEngine.GetNodes<Counter4Node>(), _plain4);
        Copy(ZorEngine.GetNodes<Counter5Node>(), _plain5);
        Copy(ZorEngine.GetNodes<Counter6Node>(), _plain6);
        Copy(ZorEngine.GetNodes<Counter7Node>(), _plain7);
        Copy(ZorEngine.GetNodes<Counter8Node>(), _plain8);
        Copy(ZorEngine.GetNodes<Counter9Node>(), _plain9);
    }

    /// <summary>
    /// The baseline does the systems' work without the engine: same nodes, same order within a
    /// list, no system calls.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void PlainNodeLists()
    {
        for (int i = 0; i < _plain0.Count; i++)
            _plain0[i].Counter.value++;
        for (int i = 0; i < _plain1.Count; i++)
            _plain1[i].Counter.value++;
        for (int i = 0; i < _plain2.Count; i++)
            _plain2[i].Counter.value++;
        for (int i = 0; i < _plain3.Count; i++)
            _plain3[i].Counter.value++;
        for (int i = 0; i < _plain4.Count; i++)
            _plain4[i].Counter.value++;
        for (int i = 0; i < _plain5.Count; i++)
            _plain5[i].Counter.value++;
        for (int i = 0; i < _plain6.Count; i++)
            _plain6[i].Counter.value++;
        for (int i = 0; i < _plain7.Count; i++)
            _plain7[i].Counter.value++;
        for (int i = 0; i < _plain8.Count; i++)
            _plain8[i].Counter.value++;
        for (int i = 0; i < _plain9.Count; i++)
            _plain9[i].Counter.value++;
    }

    /// <summary>
    /// Reaches the ten systems' Execute methods through the scenario, so its gap to the baseline is
    /// the cost of the engine's calls and its own list type.
    /// </summary>
    [Benchmark]
    public void EngineExecute() => ZorEngine.Execute();

    [Benchmark]
    public void PlainComponentLists()
    {
        // Goes straight from list to component, saving the step through a node's Counter property
        // that the other two rows pay on each increment.
        List<Counter>[] lists = _components;
        for (int s = 0; s < lists.Length; s++)
        {
            List<Counter> list = lists[s];
            for (int i = 0; i < list.Count; i++)
                list[i].value++;
        }
    }

    /// <summary>
    /// Copies node references in order, and throws unless there is exactly one node per entity.
    /// With 999 nodes, for example, Setup fails rather than letting the rows be timed over unequal
    /// work.
    /// </summary>
    private static void Copy<T>(ZorNodeList<T> aFrom, List<T> aTo) where T : ZorNode
    {
        if (aFrom.Count != EntityCount)
            throw new InvalidOperationException($"{typeof(T).Name}: {aFrom.Count} nodes for {EntityCount} entities.");
        for (int i = 0; i < aFrom.Count; i++)
            aTo.Add(aFrom[i]);
    }
}
