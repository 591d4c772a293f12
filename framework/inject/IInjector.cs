namespace Velkor.Inject;

/// <summary>Fills the members of an object that carry <see cref="InjectAttribute"/>.</summary>
public interface IInjector
{
    /// <summary>Fills the marked members that <paramref name="aType"/> declares or inherits; returns the object.</summary>
    object Inject(Type aType, object aObject);

    T Inject<T>(object aObject);
}
