using System.Numerics;

namespace Platform.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// A deep copy of <paramref name="aTemplate"/> (a detached template or a live object) placed in the world:
    /// under <paramref name="aParent"/> with the template's local placement, or as a root of the active scene
    /// at the template's world placement. References inside the copied tree point at the copies; the copy
    /// gets its creation and enable calls as it appears, unless the template itself is inactive.
    /// </summary>
    public static SceneObject Instantiate(SceneObject aTemplate, Transform? aParent = null)
    {
        ArgumentNullException.ThrowIfNull(aTemplate);
        SceneObject copy = TreeCopy.Copy(aTemplate);
        if (aParent is null)
        {
            Transform from = aTemplate.Transform;
            copy.Transform.LocalPosition = from.Position;
            copy.Transform.LocalRotation = from.Rotation;
            copy.Transform.LocalScale = from.LossyScale;
        }
        copy.PlaceInWorld(World.ActiveScene, aParent, null);
        return copy;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject aTemplate, Vector3 aPosition, Quaternion aRotation, Transform? aParent = null)
    {
        ArgumentNullException.ThrowIfNull(aTemplate);
        SceneObject copy = TreeCopy.Copy(aTemplate);
        copy.PlaceInWorld(World.ActiveScene, aParent, (aPosition, aRotation));
        return copy;
    }

    /// <summary>A copy that stays detached: a template built from another (asset loading).</summary>
    internal static SceneObject CopyDetached(SceneObject aTemplate) => TreeCopy.Copy(aTemplate);

    /// <summary>
    /// Moves a detached root into a scene (or under a parent) and then lets it come alive, so lifecycle
    /// calls see the final placement.
    /// </summary>
    internal void PlaceInWorld(Scene aScene, Transform? aParent, (Vector3 Position, Quaternion Rotation)? aPlacement)
    {
        if (InWorld || Transform.Parent is not null)
            throw new InvalidOperationException($"'{Name}' is already placed.");
        bool active = _activeSelf;
        _activeSelf = false;
        UpdateActiveInHierarchy();
        if (aParent is not null)
        {
            Transform.SetParent(aParent, false);
        }
        else
        {
            MoveToScene(aScene);
            aScene.AddRoot(this);
        }
        if (aPlacement is { } placement)
        {
            Transform.Position = placement.Position;
            Transform.Rotation = placement.Rotation;
        }
        if (active)
            SetActive(true);
    }
}
