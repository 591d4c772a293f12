using Platform.Assets;
using Platform.Scene;

namespace Velkor.Utils;

/// <summary>Creates an object from a template asset, as the screen controllers do for their views.</summary>
public static class ObjectFactory
{
    /// <summary>
    /// Instantiates the template at <paramref name="aPath"/>, under <paramref name="aParent"/> with its local
    /// placement kept when one is given, and returns the copy's T; null (asserted) when the template is missing.
    /// </summary>
    public static T? Create<T>(string aPath, Transform? aParent = null) where T : class
    {
        SceneObject? template = Resources.Load<SceneObject>(aPath);
        SceneObject? instance = template is null ? null : SceneObject.Instantiate(template, aParent);
        A.Assert(instance is null, "Can't create an object from the template `" + aPath + "`!", nameof(ObjectFactory));
        return instance?.Get<T>();
    }
}
