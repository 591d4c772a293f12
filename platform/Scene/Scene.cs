/*
 * Keeps an ordered list of root objects; adding or removing one changes only this list, and
 * SceneObject sets its own Scene.
 */
namespace Platform.Scene;

/// <summary>A set of root objects loaded together and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string aName) => Name = aName;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int aIndex) => _roots[aIndex];

    /// <summary>
    /// Searches linearly and gives -1 for an object that is not a root here.
    /// </summary>
    internal int IndexOfRoot(SceneObject aObject) => _roots.IndexOf(aObject);

    internal void AddRoot(SceneObject aObject) => _roots.Add(aObject);

    internal void RemoveRoot(SceneObject aObject) => _roots.Remove(aObject);

    public override string ToString() => Name;
}
