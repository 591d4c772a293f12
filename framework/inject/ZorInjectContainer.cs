using System.Globalization;
using System.Runtime.CompilerServices;
using Velkor.Utils;

namespace Velkor.Inject;

/// <summary>
/// The game's service container: registrations by service type and key, and for each implementing
/// type the recorded way to build and inject it. Registrations are final: a duplicate is refused.
/// </summary>
public sealed partial class ZorInjectContainer : IInjectContainer, IServiceLocator, IInjector
{
    // Service type, then key, to what builds it: a TypeData names its implementing type, so one lookup chain finds both.
    private readonly Dictionary<Type, Dictionary<string, TypeData>> _types = new();
    private readonly Dictionary<Type, TypeData> _typeDatas = new();

    public ZorInjectContainer() => RegisterSingleton<IServiceLocator>(this);

    public void Register<T>() => Add(typeof(T), typeof(T), "", false, null);

    public void Register<TInterface, TClass>(string? aKey = "") where TClass : TInterface =>
        Add(typeof(TInterface), typeof(TClass), aKey, false, null);

    public void RegisterSingleton<T>() => Add(typeof(T), typeof(T), "", true, null);

    public void RegisterSingleton<T>(T aInstance, string? aKey = "")
    {
        if (aInstance is null)
            throw Error($"Can't register a null instance for the type `{typeof(T).Name}`.");
        Add(typeof(T), typeof(T), aKey, true, aInstance);
    }

    public void RegisterSingleton<TInterface, TClass>(string? aKey = "") where TClass : TInterface =>
        Add(typeof(TInterface), typeof(TClass), aKey, true, null);

    public T Resolve<T>(string? aKey = "")
    {
        if (!string.IsNullOrEmpty(aKey))
            return (T)Resolve(typeof(T), aKey);
        TypeData? data = UnkeyedSlot<T>.Data;
        if (data is null || !ReferenceEquals(UnkeyedSlot<T>.Container, this))
        {
            data = Find(typeof(T), "");
            UnkeyedSlot<T>.Container = this;
            UnkeyedSlot<T>.Data = data;
        }
        return (T)Provide(data);
    }

    public object Resolve(Type aType, string? aKey = "") => Provide(Find(aType, aKey ?? ""));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Inject<T>(object aObject)
    {
        // The usual call: the object is exactly a T, injected before by this container. Then the checks the
        // general path makes are already answered, and the object is a T without a cast.
        if (InjectedSlot<T>.Entry is { } entry && ReferenceEquals(entry.Container, this) && aObject is not null
            && aObject.GetType() == entry.Data.Type && !typeof(T).IsValueType)
        {
            InjectMembers(entry.Data, aObject);
            return Unsafe.As<object, T>(ref aObject);
        }
        return InjectFirst<T>(aObject!);
    }

    private T InjectFirst<T>(object aObject)
    {
        var injected = (T)Inject(typeof(T), aObject!);
        if (!ReferenceEquals(InjectedSlot<T>.Entry?.Container, this))
            InjectedSlot<T>.Entry = new InjectedEntry(this, _typeDatas[typeof(T)]);
        return injected;
    }

    public object Inject(Type aType, object aObject)
    {
        if (aObject is null)
            throw Error($"Can't inject a null object as `{aType.Name}`.");
        if (!aType.IsInstanceOfType(aObject))
            throw Error($"Can't inject `{aObject.GetType().Name}` as `{aType.Name}`: it is not one.");
        if (!_typeDatas.TryGetValue(aType, out TypeData? data))
        {
            // Injecting a type records it, which also makes it resolvable as a transient service.
            Add(aType, aType, "", false, null);
            data = _typeDatas[aType];
        }
        InjectMembers(data, aObject);
        return aObject;
    }

    /// <summary>Reports container misuse through the log and returns the exception that stops the operation.</summary>
    internal static InvalidOperationException Error(string aMessage)
    {
        A.Error(aMessage, nameof(ZorInjectContainer));
        return new InvalidOperationException(aMessage);
    }

    private void Add(Type aServiceType, Type aImplementation, string? aKey, bool aIsSingleton, object? aInstance)
    {
        string key = aKey ?? "";
        // Check both refusals before changing anything, so a refused registration leaves the first one whole.
        if (_types.TryGetValue(aServiceType, out Dictionary<string, TypeData>? byKey) && byKey.TryGetValue(key, out TypeData? existing))
            throw Error($"The type `{aServiceType.Name}` already has `{existing.Type.Name}` registered with the key `{key}`.");
        if (_typeDatas.ContainsKey(aImplementation))
            throw Error($"The type `{aImplementation.Name}` is already registered.");

        TypeData data = TypeData.Create(aImplementation, aIsSingleton, aInstance);
        if (byKey is null)
        {
            byKey = new Dictionary<string, TypeData>(StringComparer.Ordinal);
            _types.Add(aServiceType, byKey);
        }
        byKey.Add(key, data);
        _typeDatas.Add(aImplementation, data);
    }

    private TypeData Find(Type aType, string aKey)
    {
        if (!_types.TryGetValue(aType, out Dictionary<string, TypeData>? byKey))
            throw Error($"The type `{aType.Name}` is not registered.");
        if (!byKey.TryGetValue(aKey, out TypeData? data))
        {
            throw Error(string.Format(CultureInfo.InvariantCulture,
                "There is no implementation registered with the key `{0}` for the type `{1}`.", aKey, aType.FullName));
        }
        return data;
    }

    private object Provide(TypeData aData)
    {
        if (!aData.IsSingleton)
            return Build(aData);
        return aData.Instance ??= Build(aData);
    }

    private object Build(TypeData aData)
    {
        // Without this a type that needs itself would recurse until the stack overflows.
        if (aData.IsBuilding)
            throw Error($"The type `{aData.Type.Name}` needs itself through its injected members, so the container can't build it.");
        aData.IsBuilding = true;
        try
        {
            object created = aData.Construct();
            InjectMembers(aData, created);
            return created;
        }
        finally
        {
            aData.IsBuilding = false;
        }
    }

    private void InjectMembers(TypeData aData, object aObject)
    {
        if (!aData.IsValueType)
        {
            aData.InjectAll(aObject, this);
            return;
        }
        InjectedMember[] fields = aData.FieldArray;
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetBoxed(aObject, ProvideFor(fields[i]));
        InjectedMember[] properties = aData.PropertyArray;
        for (int i = 0; i < properties.Length; i++)
            properties[i].SetBoxed(aObject, ProvideFor(properties[i]));
    }

    /// <summary>The value for one marked member; its source is looked up once.</summary>
    internal object ProvideFor(InjectedMember aMember) =>
        Provide(aMember.Source ??= Find(aMember.ServiceType, aMember.Mark.Key));

    // The last container that injected an object as T, and T's record there, in one object so one read finds both.
    private sealed record InjectedEntry(ZorInjectContainer Container, TypeData Data);

    private static class InjectedSlot<T>
    {
        public static InjectedEntry? Entry;
    }

    // The last container that resolved T without a key, and what it found; registrations are final, so it stays right.
    private static class UnkeyedSlot<T>
    {
        public static ZorInjectContainer? Container;
        public static TypeData? Data;
    }
}
