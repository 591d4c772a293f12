using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Velkor.Inject;

namespace Bench;

/// <summary>
/// Filling an object that needs seven services: our marked properties against constructor injection.
/// <c>ActivatorUtilities.CreateInstance</c> is the container's slowest way to build (it matches a constructor
/// every call); its fair peer is the container's own compiled path, a transient resolved by <c>GetService</c>.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class InjectBench
{
    public sealed class Service1 { }
    public sealed class Service2 { }
    public sealed class Service3 { }
    public sealed class Service4 { }
    public sealed class Service5 { }
    public sealed class Service6 { }
    public sealed class Service7 { }

    public sealed class MarkedTarget
    {
        [Inject] public Service1? S1 { get; private set; }
        [Inject] public Service2? S2 { get; private set; }
        [Inject] public Service3? S3 { get; private set; }
        [Inject] public Service4? S4 { get; private set; }
        [Inject] public Service5? S5 { get; private set; }
        [Inject] public Service6? S6 { get; private set; }
        [Inject] public Service7? S7 { get; private set; }
    }

    public sealed class ConstructedTarget(Service1 aS1, Service2 aS2, Service3 aS3, Service4 aS4, Service5 aS5, Service6 aS6, Service7 aS7)
    {
        public Service1 S1 { get; } = aS1;
        public Service2 S2 { get; } = aS2;
        public Service3 S3 { get; } = aS3;
        public Service4 S4 { get; } = aS4;
        public Service5 S5 { get; } = aS5;
        public Service6 S6 { get; } = aS6;
        public Service7 S7 { get; } = aS7;
    }

    private ServiceProvider _provider = null!;
    private readonly MarkedTarget _existing = new();

    [GlobalSetup]
    public void Setup()
    {
        var container = new ZorInjectContainer();
        RegisterSeven(container);
        ZorInject.SetInjector(container);
        ZorInject.Inject(new MarkedTarget()); // the first injection records the type

        var services = new ServiceCollection();
        services.AddSingleton<Service1>().AddSingleton<Service2>().AddSingleton<Service3>().AddSingleton<Service4>()
            .AddSingleton<Service5>().AddSingleton<Service6>().AddSingleton<Service7>()
            .AddTransient<ConstructedTarget>();
        _provider = services.BuildServiceProvider();
        ActivatorUtilities.CreateInstance<ConstructedTarget>(_provider);
        _provider.GetRequiredService<ConstructedTarget>();
    }

    [GlobalCleanup]
    public void Cleanup() => _provider.Dispose();

    internal static void RegisterSeven(IInjectContainer aContainer)
    {
        aContainer.RegisterSingleton(new Service1());
        aContainer.RegisterSingleton(new Service2());
        aContainer.RegisterSingleton(new Service3());
        aContainer.RegisterSingleton(new Service4());
        aContainer.RegisterSingleton(new Service5());
        aContainer.RegisterSingleton(new Service6());
        aContainer.RegisterSingleton(new Service7());
    }

    [Benchmark(Baseline = true)]
    public ConstructedTarget ActivatorUtilitiesCreateInstance() => ActivatorUtilities.CreateInstance<ConstructedTarget>(_provider);

    /// <summary>The fair peer: the container compiles how to build a transient after its first few calls.</summary>
    [Benchmark]
    public ConstructedTarget ServiceProviderGetTransient() => _provider.GetRequiredService<ConstructedTarget>();

    /// <summary>A new object filled; the object itself is the 72 B seven references take.</summary>
    [Benchmark]
    [FairPeer(nameof(ServiceProviderGetTransient))]
    public MarkedTarget ZorInjectInject() => ZorInject.Inject(new MarkedTarget());

    /// <summary>Only the injection, into an object that already exists: what the call itself allocates.</summary>
    [Benchmark]
    public MarkedTarget ZorInjectInjectExisting() => ZorInject.Inject(_existing);
}
