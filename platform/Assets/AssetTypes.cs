/*
 * Maps class names to the concrete component and settings types that asset files may name.
 * Register scans an assembly and files each usable type under its short and its full name; Find
 * then picks the one candidate that fits the base class the caller needs. The static constructor
 * registers this assembly, so any other assembly has to be registered before assets that name its
 * types are read.
 */
using System.Reflection;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// The assemblies whose component and settings types assets may name, by class name ("StupidEnemy")
/// or, where two share a name, by full name ("Brelmont.Combat.StupidEnemy").
/// </summary>
public static class AssetTypes
{
    private static readonly object _lock = new();
    private static readonly HashSet<Assembly> _assemblies = new();
    /// <summary>
    /// Holds a list per name, because types in different namespaces can share a short name; lookups
    /// are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    static AssetTypes() => Register(typeof(AssetTypes).Assembly);

    public static void Register(Assembly aAssembly)
    {
        lock (_lock)
        {
            // A second scan would list each type twice, and Find would then call its name
            // ambiguous.
            if (!_assemblies.Add(aAssembly))
                return;
            foreach (Type type in SafeTypes(aAssembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.ContainsGenericParameters)
                    continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(SettingsAsset).IsAssignableFrom(type))
                    continue;
                Add(type.Name, type);
                // A type outside any namespace has the same short and full name; adding both would
                // make it clash with itself.
                if (type.FullName is { } full && full != type.Name)
                    Add(full, type);
            }
        }
    }

    /// <summary>The type named <paramref name="aName"/> that derives from <paramref name="aBase"/>, or null and why not.</summary>
    internal static Type? Find(string aName, Type aBase, out string? aError)
    {
        aError = null;
        List<Type>? candidates;
        lock (_lock)
            _byName.TryGetValue(aName, out candidates);
        string kind = aBase == typeof(Component) ? "component" : "settings asset";
        if (candidates is null)
        {
            aError = $"unknown {kind} type '{aName}'";
            return null;
        }
        Type? match = null;
        foreach (Type t in candidates)
        {
            // Skipping the other kind lets a component and a settings asset share a name.
            if (!aBase.IsAssignableFrom(t))
                continue;
            if (match is not null)
            {
                aError = $"'{aName}' names more than one {kind} type ({match.FullName}, {t.FullName}); use the full name";
                return null;
            }
            match = t;
        }
        if (match is null)
            aError = $"'{aName}' is not a {kind} type";
        return match;
    }

    private static void Add(string aName, Type aType)
    {
        if (!_byName.TryGetValue(aName, out List<Type>? list))
            _byName[aName] = list = new List<Type>();
        list.Add(aType);
    }

    private static IEnumerable<Type> SafeTypes(Assembly aAssembly)
    {
        try
        {
            return aAssembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; OfType drops those and keeps the
            // rest.
            return e.Types.OfType<Type>();
        }
    }
}
