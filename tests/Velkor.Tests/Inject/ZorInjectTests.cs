/*
 * Checks the global access point ZorInject: it fails until an injector is set, and a bootstrapper
 * component sets one as soon as it is added to an object. Components then fetch their services
 * through it when they start. The injector is static, so the constructor resets it before each
 * test.
 */
using Velkor.Inject;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace Velkor.Tests.Inject;

public sealed class ZorInjectTests
{
    private sealed class Services : ZorAbstractBootstrapper
    {
        /// <summary>
        /// Holds the container that Configure received, to compare it with the global one.
        /// </summary>
        public static IInjectContainer? Configured;

        protected override void Configure(IInjectContainer aContainer)
        {
            Configured = aContainer;
            aContainer.RegisterSingleton(new Armory());
        }
    }

    private sealed class Turret : Component
    {
        [Inject] public Armory? Armory { get; set; }

        [Inject] public IServiceLocator? Locator { get; set; }

        /// <summary>
        /// Injection waits for the start of the component, so both properties stay null until the
        /// host steps.
        /// </summary>
        protected override void OnStart() => ZorInject.InjectMono(this);
    }

    public ZorInjectTests()
    {
        Runtime.Reset();
        ZorInject.SetInjector(null);
        Services.Configured = null;
    }

    [Fact]
    public void Injecting_before_any_bootstrapper_fails_with_a_clear_message()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ZorInject.Inject(new Hero()));
        Assert.Contains("no injector is set", error.Message);
        Assert.Null(ZorInject.Container);
    }

    [Fact]
    public void The_bootstrapper_sets_the_global_container_at_creation_and_components_receive_services()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Game");
        root.Add<Services>();

        // No frame has run yet, so Configure must have been called within Add.
        Assert.NotNull(Services.Configured);
        Assert.Same(Services.Configured, ZorInject.Container);
        Assert.Same(ZorInject.Injector, ZorInject.Container);

        var turret = new SceneObject("Turret").Add<Turret>();
        host.Step();

        Assert.Same(((IServiceLocator)ZorInject.Container!).Resolve<Armory>(), turret.Armory);
        Assert.Same(ZorInject.Container, turret.Locator);
    }
}
