/*
 * Caches one description per type, fetched through Of. The kind and element type are worked out in
 * the constructor, while the member list, struct fields and factory wait in Lazy fields until
 * first asked for, since they cost reflection and compiled expressions. Classify calls Of again
 * for the field types of a struct, so describing one type can describe others on the way.
 * FindMembers hands the fields and properties it accepts to DataMember, which builds their
 * accessors.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// What we know about a type once: how its values are copied and read, and, for components, settings
/// assets and plain records, which members assets set (public instance fields and public settable
/// properties, declared below <see cref="Component"/>; never delegates).
/// </summary>
internal sealed class DataShape
{
    private static readonly ConcurrentDictionary<Type, DataShape> _shapes = new();

    private readonly Lazy<DataMember[]> _members;
    private readonly Lazy<Dictionary<string, DataMember>> _byName;
    private readonly Lazy<FieldInfo[]> _structFields;
    private readonly Lazy<Func<object>?> _create;

    private DataShape(Type aType)
    {
        Type = aType;
        Kind = Classify(aType);
        ElementType = aType.IsArray ? aType.GetElementType() : IsList(aType) ? aType.GetGenericArguments()[0] : null;
        _members = new Lazy<DataMember[]>(() => FindMembers(aType));
        _byName = new Lazy<Dictionary<string, DataMember>>(() =>
        {
            var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
            foreach (DataMember m in _members.Value)
                map.TryAdd(m.Name, m);
            return map;
        });
        _structFields = new Lazy<FieldInfo[]>(() => aType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));
        _create = new Lazy<Func<object>?>(() => MakeFactory(aType));
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Element type of an array or list.</summary>
    public Type? ElementType { get; }

    /// <summary>The members assets set, most derived first.</summary>
    public DataMember[] Members => _members.Value;

    /// <summary>Every instance field of a struct, private ones included: a struct copy takes them all.</summary>
    public FieldInfo[] StructFields => _structFields.Value;

    /// <summary>
    /// The first query builds the factory; the result, null included, is kept for Create.
    /// </summary>
    public bool CanCreate => _create.Value is not null;

    /// <summary>
    /// Threads racing on a new type may each build a shape, but GetOrAdd stores one and returns
    /// that one to all of them.
    /// </summary>
    public static DataShape Of(Type aType) => _shapes.GetOrAdd(aType, static t => new DataShape(t));

    /// <summary>
    /// Names match by exact case; an unknown name gives null.
    /// </summary>
    public DataMember? FindMember(string aName) => _byName.Value.GetValueOrDefault(aName);

    /// <summary>A new instance through the parameterless constructor.</summary>
    public object Create() =>
        (_create.Value ?? throw new InvalidOperationException($"'{Type.Name}' has no public parameterless constructor."))();

    /// <summary>
    /// Matches List&lt;&gt; itself only. A class derived from it fails here and is classified by
    /// the later tests.
    /// </summary>
    private static bool IsList(Type aType) => aType.IsGenericType && aType.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// The order of the tests matters. Components are caught before the ISharedData test, so one
    /// that implements it is still a SceneReference, and lists are caught before the library test,
    /// which would otherwise make them Shared because List&lt;&gt; lives in the core assembly.
    /// </summary>
    private static ValueKind Classify(Type aType)
    {
        if (aType.IsPrimitive || aType.IsEnum || aType == typeof(string) || aType == typeof(decimal))
            return ValueKind.Plain;
        if (aType == typeof(SceneObject) || aType == typeof(Transform) || typeof(Component).IsAssignableFrom(aType))
            return ValueKind.SceneReference;
        if (typeof(Delegate).IsAssignableFrom(aType) || typeof(ISharedData).IsAssignableFrom(aType))
            return ValueKind.Shared;
        if (aType.IsArray)
            return aType.GetArrayRank() == 1 ? ValueKind.Array : ValueKind.Shared;
        if (IsList(aType))
            return ValueKind.List;
        if (aType.IsValueType)
        {
            // One field that is not plain makes the whole struct a RecordStruct: three floats stay
            // Plain, but an int beside a List<int> does not. A field of the struct's own type is
            // skipped, since its shape is not stored yet and asking for it would recurse without
            // end.
            foreach (FieldInfo f in aType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType != aType && Of(f.FieldType).Kind != ValueKind.Plain)
                    return ValueKind.RecordStruct;
            }
            return ValueKind.Plain;
        }
        // Library classes (collections, streams) are not plain data we know how to copy.
        if (aType.IsAbstract || aType.IsInterface || aType.Assembly == typeof(object).Assembly
            || aType.GetConstructor(Type.EmptyTypes) is null)
        {
            return ValueKind.Shared;
        }
        return ValueKind.Record;
    }

    private static DataMember[] FindMembers(Type aType)
    {
        // For a component the walk up the base types ends below Component, so inherited members
        // such as Enabled are not listed.
        Type? stop = typeof(Component).IsAssignableFrom(aType) ? typeof(Component) : null;
        var members = new List<DataMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (Type? t = aType; t is not null && t != stop && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (FieldInfo f in t.GetFields(declared))
            {
                // The name is claimed last, after the other tests, so a rejected member does not
                // block a base member of the same name. Once a member is accepted, base members it
                // hides or overrides are skipped.
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType) || Attribute.IsDefined(f, typeof(RuntimeStateAttribute), true)
                    || !seen.Add(f.Name))
                    continue;
                members.Add(DataMember.ForField(f));
            }
            foreach (PropertyInfo p in t.GetProperties(declared))
            {
                // Indexers are left out, and both accessors must be public, so a property with a
                // private setter is not listed.
                if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true
                    || typeof(Delegate).IsAssignableFrom(p.PropertyType) || Attribute.IsDefined(p, typeof(RuntimeStateAttribute), true) || !seen.Add(p.Name))
                {
                    continue;
                }
                members.Add(DataMember.ForProperty(p));
            }
        }
        return members.ToArray();
    }

    private static Func<object>? MakeFactory(Type aType)
    {
        if (aType.IsAbstract || aType.IsInterface)
            return null;
        // Reflection finds no parameterless constructor on a struct that declares none, so structs
        // are built from the type itself and boxed.
        if (aType.IsValueType)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(aType), typeof(object))).Compile();
        ConstructorInfo? ctor = aType.GetConstructor(Type.EmptyTypes);
        if (ctor is null)
            return null;
        return Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
    }
}
