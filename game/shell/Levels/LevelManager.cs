using Velkor.Core;
using Velkor.Utils;
using Platform.Scene;

namespace Brelmont;

/// <summary>
/// Turns level indices into scene loads and connects each level's entities (the objects under
/// <see cref="entityContainerName"/>) to the entity engine while it is loaded.
/// </summary>
public sealed class LevelManager : Component, ILevelList
{
    private const string NoPresetMessage = "LevelsPreset is not setted!";

    public LevelsPreset? levelsPreset;

    public string entityContainerName = "Stage";

    private bool _isInit;
    private LevelLoader? _loader;
    private LevelManagerDelegate? _loadedCallback;
    private LevelManagerDelegate? _unloadedCallback;
    private readonly LevelLoaderCallback _afterLoad;
    private readonly LevelLoaderCallback _beforeUnload;
    private readonly LevelLoaderDelegate _loadFailed;

    public LevelManager()
    {
        _afterLoad = AfterLoad;
        _beforeUnload = BeforeUnload;
        _loadFailed = OnLoadFailed;
    }

    /// <summary>Raised after every completed load, before the one-shot loaded callback.</summary>
    public event LevelManagerDelegate? EventFinishLoading;

    public bool IsLevelLoaded => _loader is not null && _loader.HasScene;

    public LevelLoader? Loader => _loader;

    /// <summary>The first call stores the loader; later calls change nothing.</summary>
    public void Initialize(LevelLoader aLoader)
    {
        if (_isInit)
            return;
        _loader = aLoader;
        _isInit = true;
        aLoader.EventFailLoading += _loadFailed;
    }

    /// <summary>True when the index lies past the last level of the preset.</summary>
    public bool IsLastLevel(int aLevelIndex)
    {
        A.Assert(levelsPreset is null, NoPresetMessage, this);
        if (levelsPreset is null)
            return false;
        return aLevelIndex >= levelsPreset.levels.Length;
    }

    /// <summary>Whether the preset has a level at that index.</summary>
    public bool HasLevel(int aLevelIndex) =>
        levelsPreset is not null && aLevelIndex >= 0 && aLevelIndex < levelsPreset.levels.Length;

    public LevelManager LoadLevel(int aLevelIndex)
    {
        if (!CheckIndex(aLevelIndex))
            return this;
        return LoadLevel(levelsPreset!.levels[aLevelIndex].sceneName);
    }

    public LevelManager LoadLevel(string aLevelName)
    {
        if (_loader is null)
        {
            A.Error("LevelManager is not initialized: no loader to load `" + aLevelName + "`.", this);
            return this;
        }
        _loader.LoadScene(aLevelName);
        _loader.OnFinishLoading(_afterLoad);
        return this;
    }

    public LevelManager UnloadLevel(string aLevelName)
    {
        if (_loader is null)
        {
            A.Error("LevelManager is not initialized: no loader to unload `" + aLevelName + "`.", this);
            return this;
        }
        _loader.UnloadScene(aLevelName);
        _loader.OnBeginUnloading(_beforeUnload);
        return this;
    }

    public LevelManager UnloadCurrentAndLoad(int aLevelIndex)
    {
        if (!CheckIndex(aLevelIndex))
            return this;
        return UnloadCurrentAndLoad(levelsPreset!.levels[aLevelIndex].sceneName);
    }

    public LevelManager UnloadCurrentAndLoad(string aLevelName)
    {
        if (_loader is null)
        {
            A.Error("LevelManager is not initialized: no loader to load `" + aLevelName + "`.", this);
            return this;
        }
        _loader.UnloadCurrentAndLoad(aLevelName);
        _loader.OnBeginUnloading(_beforeUnload);
        _loader.OnFinishLoading(_afterLoad);
        return this;
    }

    /// <summary>One-shot: called after the next completed load, once its entities are in the engine.</summary>
    public LevelManager OnLoaded(LevelManagerDelegate aCallback)
    {
        _loadedCallback = aCallback;
        return this;
    }

    /// <summary>One-shot: called when the next unload begins, after its entities have left the engine.</summary>
    public LevelManager OnUnloaded(LevelManagerDelegate aCallback)
    {
        _unloadedCallback = aCallback;
        return this;
    }

    private bool CheckIndex(int aLevelIndex)
    {
        A.Assert(levelsPreset is null, NoPresetMessage, this);
        if (levelsPreset is null)
            return false;
        if (aLevelIndex >= 0 && aLevelIndex < levelsPreset.levels.Length)
            return true;
        A.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index of level out of bounds ({0}).", aLevelIndex), this);
        return false;
    }

    private void AfterLoad()
    {
        ZorEngine.AddEntitiesFromHierarchy(entityContainerName);
        ZorEngine.Initialize();
        EventFinishLoading?.Invoke();
        LevelManagerDelegate? callback = _loadedCallback;
        _loadedCallback = null;
        callback?.Invoke();
    }

    private void BeforeUnload()
    {
        ZorEngine.RemoveEntitiesFromHierarchy(entityContainerName);
        ZorEngine.Cleanup();
        LevelManagerDelegate? callback = _unloadedCallback;
        _unloadedCallback = null;
        callback?.Invoke();
    }

    // A level that can't be loaded would leave the game behind the fade screen for ever: fall back to the
    // first level, keeping the loaded callback for it. If the first level fails too there is nothing to fall back to.
    private void OnLoadFailed(string aSceneName, float aProgress)
    {
        string? first = levelsPreset is { levels.Length: > 0 } ? levelsPreset.levels[0].sceneName : null;
        if (first is null || first == aSceneName)
        {
            A.Error("The first level `" + aSceneName + "` can't be loaded; the game has no level to show.", this);
            return;
        }
        A.Warning("Level scene `" + aSceneName + "` can't be loaded; loading the first level `" + first + "` instead.", this);
        LoadLevel(first);
    }
}
