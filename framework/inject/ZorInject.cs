using Platform.Scene;
using Platform.Core;

namespace Velkor.Inject;

/// <summary>The global injector that systems and components use to receive their services.</summary>
public static class ZorInject
{
    private static IInjector? _injector;
    // The usual injector, called directly: a generic call through the interface costs a lookup each time.
    private static ZorInjectContainer? _container;

    static ZorInject() => Runtime.OnReset(static () => SetInjector(null));

    /// <summary>The injector as a container, or null when it is not one (or none is set).</summary>
    public static IInjectContainer? Container => _injector as IInjectContainer;

    public static IInjector? Injector => _injector;

    /// <summary>The bootstrapper sets it at creation; null clears it.</summary>
    public static void SetInjector(IInjector? aInjector)
    {
        _injector = aInjector;
        _container = aInjector as ZorInjectContainer;
    }

    public static T Inject<T>(T aObject) where T : notnull
    {
        if (_container is not null)
            return _container.Inject<T>(aObject);
        if (_injector is null)
            throw NoInjector(typeof(T));
        return _injector.Inject<T>(aObject);
    }

    /// <summary>The form behaviour components use, usually from their creation or start.</summary>
    public static T InjectMono<T>(T aObject) where T : Component
    {
        if (_container is not null)
            return _container.Inject<T>(aObject);
        if (_injector is null)
            throw NoInjector(typeof(T));
        return _injector.Inject<T>(aObject);
    }

    private static InvalidOperationException NoInjector(Type aType) =>
        ZorInjectContainer.Error($"Can't inject `{aType.Name}`: no injector is set. A bootstrapper must be created first.");
}
