using Platform.Scene;

namespace Velkor.Inject;

/// <summary>
/// Creates the scene's container when the object is created, makes it the global injector
/// and lets the subclass register the services.
/// </summary>
public abstract class ZorAbstractBootstrapper : Component
{
    protected abstract void Configure(IInjectContainer aContainer);

    protected override void OnCreate()
    {
        var container = new ZorInjectContainer();
        ZorInject.SetInjector(container);
        Configure(container);
    }
}
