namespace Velkor.Inject;

/// <summary>Looks up a registered service. A key given as null means the empty key.</summary>
public interface IServiceLocator
{
    T Resolve<T>(string? aKey = "");

    object Resolve(Type aType, string? aKey = "");
}
