using System.Globalization;
using System.Numerics;
using Velkor.Utils;
using Platform.Scene;
using Platform.Core;

namespace Velkor.Pools;

/// <summary>The game's pools, found by template name; the first container of a name wins.</summary>
public static class ZorPool
{
    private static Transform? _parent;
    private static readonly List<ZorPoolContainer> _pools = new();

    static ZorPool() => Runtime.OnReset(Reset);

    /// <summary>Where new containers are placed.</summary>
    public static void SetParent(Transform? aParent) => _parent = aParent;

    /// <summary>Builds a container, with its copies, under a new object named like the template.</summary>
    public static ZorPoolContainer Add(ZorPoolPreset.Item aSource)
    {
        var holder = new SceneObject(aSource.template?.Name ?? "Pool", _parent);
        var container = new ZorPoolContainer(aSource, holder.Transform);
        _pools.Add(container);
        return container;
    }

    /// <summary>Draws an active object from the named pool; null when the pool is missing (warned) or empty.</summary>
    public static SceneObject? Get(string aName)
    {
        ZorPoolContainer? container = GetContainer(aName);
        if (container is null)
        {
            A.Editor.Warning("Can't find the `" + aName + "` in the pool!", nameof(ZorPool));
            return null;
        }
        return container.Get()?.SceneObject;
    }

    public static SceneObject? Get(string aName, Vector3 aPosition)
    {
        SceneObject? drawn = Get(aName);
        if (drawn is not null)
            drawn.Transform.Position = aPosition;
        return drawn;
    }

    public static SceneObject? Get(string aName, Vector3 aPosition, Quaternion aRotation)
    {
        SceneObject? drawn = Get(aName);
        drawn?.Transform.SetPositionAndRotation(aPosition, aRotation);
        return drawn;
    }

    public static T? Get<T>(string aName) where T : class => Get(aName)?.Get<T>();

    public static T? Get<T>(string aName, Vector3 aPosition) where T : class => Get(aName, aPosition)?.Get<T>();

    public static T? Get<T>(string aName, Vector3 aPosition, Quaternion aRotation) where T : class =>
        Get(aName, aPosition, aRotation)?.Get<T>();

    /// <summary>The pool named by an enumeration value's text.</summary>
    public static SceneObject? Get<TEnum>(TEnum aEnumName) where TEnum : struct, Enum => Get(aEnumName.ToString());

    public static SceneObject? Get<TEnum>(TEnum aEnumName, Vector3 aPosition) where TEnum : struct, Enum => Get(aEnumName.ToString(), aPosition);

    public static SceneObject? Get<TEnum>(TEnum aEnumName, Vector3 aPosition, Quaternion aRotation) where TEnum : struct, Enum =>
        Get(aEnumName.ToString(), aPosition, aRotation);

    public static T? Get<T, TEnum>(TEnum aEnumName) where T : class where TEnum : struct, Enum => Get<T>(aEnumName.ToString());

    public static T? Get<T, TEnum>(TEnum aEnumName, Vector3 aPosition) where T : class where TEnum : struct, Enum =>
        Get<T>(aEnumName.ToString(), aPosition);

    public static T? Get<T, TEnum>(TEnum aEnumName, Vector3 aPosition, Quaternion aRotation) where T : class where TEnum : struct, Enum =>
        Get<T>(aEnumName.ToString(), aPosition, aRotation);

    /// <summary>The first container of that name, or null (no message).</summary>
    public static ZorPoolContainer? GetContainer(string aName)
    {
        for (int i = 0; i < _pools.Count; i++)
        {
            if (string.Equals(_pools[i].name, aName, StringComparison.Ordinal))
                return _pools[i];
        }
        return null;
    }

    /// <summary>Every container's name, in creation order.</summary>
    public static string[] GetPoolNames()
    {
        var names = new string[_pools.Count];
        for (int i = 0; i < _pools.Count; i++)
            names[i] = _pools[i].name;
        return names;
    }

    /// <summary>The names of the containers whose next object carries a T.</summary>
    public static List<string> GetPoolNames<T>() where T : class
    {
        var names = new List<string>();
        for (int i = 0; i < _pools.Count; i++)
        {
            if (_pools[i].Has<T>())
                names.Add(_pools[i].name);
        }
        return names;
    }

    /// <summary>Logs how many copies each pool made, so initial sizes can be tuned.</summary>
    public static void DebugInfo()
    {
        for (int i = 0; i < _pools.Count; i++)
        {
            ZorPoolContainer pool = _pools[i];
            if (pool.GrowCount > 0)
                A.LogForce(string.Format(CultureInfo.InvariantCulture, "Pool `{0}` grew by {1}", pool.name, pool.GrowCount), nameof(ZorPool));
        }
    }

    /// <summary>Forgets every container and the parent; for tests and restarts (the objects stay with the world).</summary>
    public static void Reset()
    {
        _pools.Clear();
        _parent = null;
    }
}
