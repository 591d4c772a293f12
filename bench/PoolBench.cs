using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.ObjectPool;
using Velkor.Pools;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace Bench;

/// <summary>
/// Drawing an object and giving it back. Ours also activates and deactivates a scene object (its
/// components' enable and disable calls); the object pool only hands out a plain object, so its fair
/// peer is the same object pool holding copies of the same scene object and doing the same activation.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolBench
{
    public sealed class Bullet
    {
    }

    public sealed class BulletBody : Component
    {
    }

    /// <summary>Makes inactive copies of the template and deactivates what comes back, as our pool does.</summary>
    private sealed class ActivatingPolicy(SceneObject aTemplate) : IPooledObjectPolicy<SceneObject>
    {
        public SceneObject Create()
        {
            SceneObject copy = SceneObject.Instantiate(aTemplate);
            copy.SetActive(false);
            return copy;
        }

        public bool Return(SceneObject aObject)
        {
            aObject.SetActive(false);
            return true;
        }
    }

    private DefaultObjectPool<Bullet> _objectPool = null!;
    private DefaultObjectPool<SceneObject> _activatingPool = null!;
    private ZorPoolContainer _container = null!;
    private ZorPoolable _spare = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        ZorPool.Reset();
        SceneObject template = SceneObject.CreateDetached("BasicBullet");
        template.Add<ZorPoolable>();
        template.Add<BulletBody>();
        ZorPool.Add(new ZorPoolPreset.Item { template = template, initialSize = 16 });
        ZorPool.Add(new ZorPoolPreset.Item { template = SceneObject.CreateDetached("Other"), initialSize = 0 });
        _container = ZorPool.GetContainer("BasicBullet")!;

        // Start every copy once, as a frame of play would: later activations then only enable.
        var drawn = new List<ZorPoolable>();
        for (int i = 0; i < 16; i++)
            drawn.Add(_container.Get()!);
        new HeadlessHost().Step();
        foreach (ZorPoolable poolable in drawn)
            poolable.ReturnToPool();
        _spare = _container.Get()!;
        _spare.SceneObject.SetActive(false);

        _objectPool = new DefaultObjectPool<Bullet>(new DefaultPooledObjectPolicy<Bullet>(), 16);
        _objectPool.Return(_objectPool.Get());

        // Copies of the very same template (its pool component idle), so both activate the same components; started once like ours.
        _activatingPool = new DefaultObjectPool<SceneObject>(new ActivatingPolicy(template), 16);
        SceneObject peer = _activatingPool.Get();
        peer.SetActive(true);
        new HeadlessHost().Step();
        _activatingPool.Return(peer);
    }

    [Benchmark(Baseline = true)]
    public Bullet DefaultObjectPoolGetReturn()
    {
        Bullet bullet = _objectPool.Get();
        _objectPool.Return(bullet);
        return bullet;
    }

    /// <summary>The fair peer: the object pool plus the activation and deactivation ours does.</summary>
    [Benchmark]
    public SceneObject DefaultObjectPoolGetActivateReturn()
    {
        SceneObject bullet = _activatingPool.Get();
        bullet.SetActive(true);
        _activatingPool.Return(bullet);
        return bullet;
    }

    [Benchmark]
    [FairPeer(nameof(DefaultObjectPoolGetActivateReturn))]
    public ZorPoolable ZorPoolGetReturnToPool()
    {
        ZorPoolable bullet = ZorPool.Get<ZorPoolable>("BasicBullet")!;
        return bullet.ReturnToPool();
    }

    /// <summary>Only the activation and deactivation a draw and return include, to show where the time goes.</summary>
    [Benchmark]
    public SceneObject ActivateAndDeactivateOnly()
    {
        SceneObject bullet = _spare.SceneObject;
        bullet.SetActive(true);
        bullet.SetActive(false);
        return bullet;
    }

    /// <summary>The same draw without the lookup by name.</summary>
    [Benchmark]
    [FairPeer(nameof(DefaultObjectPoolGetActivateReturn))]
    public ZorPoolable ZorPoolContainerGetReturnToPool() => _container.Get()!.ReturnToPool();
}
