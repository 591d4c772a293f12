using Brelmont.Services;
using Velkor.Core;
using Velkor.Utils;
using Platform.Scene;

namespace Brelmont.Shell;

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
        if (SceneOf(aLevelIndex) is not string scene)
        {
            FallBack("level " + aLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of the levels preset", null, false);
            return this;
        }
        return LoadLevel(scene);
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
        if (SceneOf(aLevelIndex) is not string scene)
        {
            FallBack("level " + aLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of the levels preset", null, IsLevelLoaded);
            return this;
        }
        return UnloadCurrentAndLoad(scene);
    }

    /// <summary>The scene of a preset entry; null (with an error) for an entry that names none.</summary>
    private string? SceneOf(int aLevelIndex)
    {
        string? scene = levelsPreset!.levels[aLevelIndex]?.sceneName;
        if (string.IsNullOrEmpty(scene))
            A.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0} of the levels preset names no scene.", aLevelIndex), this);
        return string.IsNullOrEmpty(scene) ? null : scene;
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
        string loaded = _loader!.CurrentScene;
        if (Platform.Scene.World.FindScene(loaded) is { } scene && LevelCheck.Problems(scene) is { Count: > 0 } problems)
        {
            // Played, it would sit in gameplay for ever: refuse it as a level that failed to load.
            foreach (string problem in problems)
                A.Error("Level `" + loaded + "` can't be won: " + problem + ".", this);
            FallBack("level scene `" + loaded + "`", loaded, true);
            return;
        }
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
    private void OnLoadFailed(string aSceneName, float aProgress) => FallBack("level scene `" + aSceneName + "`", aSceneName, false);

    /// <summary>Loads the first level in place of one that can't be played, swapping it out when it is loaded.</summary>
    private void FallBack(string aWhat, string? aScene, bool aUnloadFirst)
    {
        string? first = levelsPreset is { levels.Length: > 0 } ? levelsPreset.levels[0]?.sceneName : null;
        if (string.IsNullOrEmpty(first) || first == aScene)
        {
            A.Error("The first level can't be played (" + aWhat + "); the game has no level to show.", this);
            return;
        }
        A.Warning(char.ToUpperInvariant(aWhat[0]) + aWhat[1..] + " can't be played; loading the first level `" + first + "` instead.", this);
        if (aUnloadFirst && _loader is not null && _loader.HasScene)
        {
            _loader.UnloadCurrentAndLoad(first);
            _loader.OnFinishLoading(_afterLoad);
        }
        else
        {
            LoadLevel(first);
        }
    }
}
