using Platform.Core;
namespace Platform.SceneLoading;

// The type shares its name with its folder's namespace, which wins inside Platform.*.
using Scene = Platform.Scene.Scene;

/// <summary>
/// A scene load or unload in progress. A load reports <see cref="Progress"/> from 0 to 0.9 while it reads
/// and builds, holds at 0.9 until <see cref="AllowActivation"/> is set, then puts the objects in the world
/// and reaches 1 with <see cref="IsDone"/>. A failed operation is done too, with <see cref="Failed"/> set
/// and the reason in <see cref="Error"/>; it never hangs.
/// </summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    internal SceneOperation(string aSceneName, LoadingPriority aPriority)
    {
        SceneName = aSceneName;
        Priority = aPriority;
    }

    public string SceneName { get; }

    /// <summary>The priority in force when the operation started.</summary>
    public LoadingPriority Priority { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    public string? Error { get; private set; }

    /// <summary>A load waits at 0.9 until this is true. True by default; unloads ignore it.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded scene once done; the scene being unloaded for an unload.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Calls <paramref name="aHandler"/> when the operation is done (at once if it already is).</summary>
    public SceneOperation OnCompleted(Action<SceneOperation> aHandler)
    {
        if (IsDone)
            aHandler(this);
        else
            _completed += aHandler;
        return this;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Action<SceneOperation>? handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    internal void Fail(string aError)
    {
        Failed = true;
        Error = aError;
        Log.Error(aError);
        Complete();
    }
}
