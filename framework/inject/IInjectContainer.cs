namespace Velkor.Inject;

/// <summary>Where services are registered. A key given as null means the empty key.</summary>
public interface IInjectContainer
{
    /// <summary>T is built anew for every request.</summary>
    void Register<T>();

    void Register<TInterface, TClass>(string? aKey = "") where TClass : TInterface;

    /// <summary>T is built on the first request and shared afterwards.</summary>
    void RegisterSingleton<T>();

    /// <summary>The given object is the service; it is handed out as it is, never injected by the container.</summary>
    void RegisterSingleton<T>(T aInstance, string? aKey = "");

    void RegisterSingleton<TInterface, TClass>(string? aKey = "") where TClass : TInterface;
}
