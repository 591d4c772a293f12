using Brelmont.Services;
using Brelmont.UI;
using Brelmont.World;
using Velkor.Cameras;
using Velkor.Core;
using Velkor.Inject;
using Velkor.Pools;
using Velkor.Utils;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Shell;

using World = Platform.Scene.World;

// Once per process: register the scene's services at creation; at start set up the scenarios and screens,
// load the pools, then the save and the saved level, and show the title.
public sealed partial class Game
{
    [Platform.Assets.RequiredAsset]
    public const string MainPoolPreset = "Pools/main_pool";
    [Platform.Assets.RequiredAsset]
    public const string EffectsPoolPreset = "Pools/effects_pool";
    public const float TitleDelay = 0.25f;
    public const string CameraObjectName = "Camera";

    private Menu? _menu;

    /// <summary>Seconds of game time from start to the level being in, for the start-up figures.</summary>
    public double? StartupSeconds { get; private set; }

    protected override void Configure(IInjectContainer aContainer)
    {
        aContainer.RegisterSingleton<Game>(this);
        aContainer.RegisterSingleton<IPlayState>(this);
        // The screens live in the Menu scenario; whoever needs one is given the Menu.
        _menu = new Menu();
        aContainer.RegisterSingleton(_menu);
        aContainer.RegisterSingleton<LevelFlow>();
        RegisterOwn<ConsoleHelper>(aContainer);
        aContainer.RegisterSingleton<IConsoleGame>(new ConsoleGame());
        LevelManager? levels = Get<LevelManager>();
        LevelLoader? loader = Get<LevelLoader>();
        if (levels is not null && loader is not null)
            levels.Initialize(loader);
        A.Assert(loader is null, "Can't find `LevelLoader` on the `" + Name + "` object!", this);
        RegisterOwn<LevelManager>(aContainer);
        // The screens see the level list and the save through these, not as the shell's own types.
        if (levels is not null)
            aContainer.RegisterSingleton<ILevelList>(levels);

        ZorCameraShake? shake = cameraRef?.SceneObject.Get<ZorCameraShake>();
        A.Assert(shake is null, "Can't find `ZorCameraShake` on the camera rig (cameraRef)!", this);
        if (shake is not null)
            aContainer.RegisterSingleton(shake);

        // The boot scene's services came up before Game: they are injected like the rest.
        RegisterLive(aContainer, StatsWrapper.Current);
        RegisterLive(aContainer, AdWrapper.Current);
        RegisterLive(aContainer, RemoteConfig.IsInitialized ? RemoteConfig.Current : null);

        RegisterOwn<SaveBox>(aContainer);
        if (Get<SaveBox>() is { } save)
            aContainer.RegisterSingleton<IProgressRecord>(save);
        RegisterOwn<VibroManager>(aContainer);
        RegisterScreenServices(aContainer);

        SceneObject? uiRootObject = World.Find(UiRoot.ObjectName);
        A.Assert(uiRootObject is null, "Can't find `UI Root` object on the scene!", this);
        UiRoot? uiRoot = uiRootObject?.Get<UiRoot>();
        if (uiRoot is not null)
            aContainer.RegisterSingleton(uiRoot);

        SceneObject? cameraObject = World.Find(CameraObjectName);
        A.Assert(cameraObject is null, "Can't find `Camera` on the scene!", this);
        CharacterCamera? characterCamera = cameraObject?.Get<CharacterCamera>();
        if (characterCamera is not null)
            aContainer.RegisterSingleton(characterCamera);
    }

    protected override void OnStart()
    {
        ZorInject.InjectMono(this);
        Time.TargetFrameRate = 60;
        A.verbosity = Verbosity.ErrorsAndWarnings;

        if (UiRoot is not null)
        {
            Transform root = UiRoot.Transform;
            for (int i = 0; i < root.ChildCount; i++)
            {
                SceneObject child = root.GetChild(i).SceneObject;
                if (!child.ActiveSelf)
                    child.SetActive(true);
            }
        }

        ZorEngine.Add(_menu!, 0);
        ZorEngine.Add(new Cinema(), 1);
        CreateScreens(_menu!);

        var pools = new ZorPoolLoaderSystem { countPerStep = 10 };
        pools.AddPreset(MainPoolPreset).AddPreset(EffectsPoolPreset);
        ZorEngine.Add(pools, 0);
        pools.StartLoading().OnComplete(OnPoolsLoaded);

        ShowTransitionAtOnce();

        // The camera is an entity of the main scene, not of a level: the camera system finds it by its node.
        if (CharacterCamera?.Get<ZorEntity>() is { } cameraEntity && !cameraEntity.IsAddedToEngine)
            ZorEngine.AddEntity(cameraEntity);
    }

    private void OnPoolsLoaded(ZorPoolLoaderSystem aLoader)
    {
        ZorEngine.Remove(aLoader);
        State = GameState.Loading;
        SaveBox!.LoadData();
        StatsWrapper.Track(Stat.GameStarted);

        int index = SaveBox.LevelIndex;
        if (!LevelManager!.HasLevel(index))
        {
            // A build that ships fewer levels than the save remembers: start again from the first.
            A.Warning("Saved level index " + index + " is outside the levels preset; loading level 0 instead.", this);
            SaveBox.LevelIndex = 0;
            index = 0;
        }
        LevelManager.LoadLevel(index).OnLoaded(OnLevelLoaded);
    }

    private void OnLevelLoaded()
    {
        StartupSeconds ??= Time.GameTime;
        State = GameState.Title;
        HideTransition();
        ZorDelayed.Call(TitleDelay, ShowTitle);
    }

    private static void RegisterLive<T>(IInjectContainer aContainer, T? aService) where T : class
    {
        if (aService is not null)
            aContainer.RegisterSingleton(aService);
    }

    private void RegisterOwn<T>(IInjectContainer aContainer) where T : Component
    {
        T? component = Get<T>();
        A.Assert(component is null, "Can't find `" + typeof(T).Name + "` on the `" + Name + "` object!", this);
        if (component is not null)
            aContainer.RegisterSingleton(component);
    }
}
