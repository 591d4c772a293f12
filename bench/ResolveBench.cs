/*
 * Compares resolving one registered service from ZorInjectContainer with the same lookup in
 * Microsoft's ServiceProvider, the baseline; both containers are filled once in setup.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Velkor.Inject;

namespace Bench;

/// <summary>Looking up a singleton service by its type.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ResolveBench
{
    private ZorInjectContainer _container = null!;
    private ServiceProvider _provider = null!;

    [GlobalSetup]
    public void Setup()
    {
        _container = new ZorInjectContainer();
        InjectBench.RegisterSeven(_container);

        var services = new ServiceCollection();
        // Registering a ready instance keeps construction out of the measured lookup.
        services.AddSingleton(new InjectBench.Service4());
        _provider = services.BuildServiceProvider();
        // The first lookup does one-time work inside the provider, so it happens before measuring.
        _provider.GetService<InjectBench.Service4>();
    }

    [GlobalCleanup]
    public void Cleanup() => _provider.Dispose();

    [Benchmark(Baseline = true)]
    public InjectBench.Service4? ServiceProviderGetService() => _provider.GetService<InjectBench.Service4>();

    [Benchmark]
    public InjectBench.Service4 ZorResolve() => _container.Resolve<InjectBench.Service4>();
}
