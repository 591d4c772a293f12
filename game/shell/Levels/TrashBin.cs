using Platform.Scene;

namespace Brelmont.Shell;

using World = Platform.Scene.World;

/// <summary>
/// On the scene's "TrashContainer": the loose pieces of broken enemies gathered there go when their level
/// unloads, so they neither pile up nor turn up in the next level.
/// </summary>
public sealed class TrashBin : Component
{
    private LevelLoader? _loader;
    private LevelLoaderDelegate? _onUnloading;

    protected override void OnStart()
    {
        _loader = World.FindFirst<LevelLoader>();
        _onUnloading = OnUnloading;
        if (_loader is not null)
            _loader.EventBeginUnloading += _onUnloading;
    }

    protected override void OnDestroy()
    {
        if (_loader is not null)
            _loader.EventBeginUnloading -= _onUnloading;
    }

    public void Empty()
    {
        Transform t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            t.GetChild(i).SceneObject.Destroy();
    }

    private void OnUnloading(string aSceneName, float aProgress) => Empty();
}
