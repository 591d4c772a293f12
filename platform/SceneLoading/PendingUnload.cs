using Platform.Scene;
namespace Platform.SceneLoading;

using Scene = Platform.Scene.Scene;

/// <summary>An unload: on the frame after the request the scene's objects are destroyed and the scene forgotten.</summary>
internal sealed class PendingUnload : IPendingOperation
{
    private readonly SceneOperation _operation;

    public PendingUnload(SceneOperation aOperation) => _operation = aOperation;

    public bool Advance()
    {
        Scene? scene = _operation.Scene;
        if (scene is null || !scene.IsLoaded)
        {
            _operation.Fail($"Can't unload scene '{_operation.SceneName}': it is not loaded.");
            return true;
        }
        World.UnloadScene(scene);
        _operation.Complete();
        return true;
    }
}
