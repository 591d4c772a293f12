using Platform.Core;
namespace Velkor.Core;

/// <summary>
/// The framework's engine: the root scenario that every pass starts from, the registered entities and
/// the families that turn them into node lists. Static, as the game has one.
/// </summary>
public static partial class ZorEngine
{
    private static ZorScenario _scenario = new("Systems");

    static ZorEngine() => Runtime.OnReset(Clear);

    /// <summary>The root scenario; the game's scenarios live in it.</summary>
    public static ZorScenario Scenario
    {
        get => _scenario;
        set => _scenario = value;
    }

    public static ISystem Add(ISystem aSystem, int aPriority = 0) => _scenario.Add(aSystem, aPriority);

    public static T Add<T>(int aPriority = 0) where T : ISystem, new() => _scenario.Add<T>(aPriority);

    public static ISystem Remove(ISystem aSystem) => _scenario.Remove(aSystem);

    public static T? Remove<T>() where T : class, ISystem => _scenario.Remove<T>();

    public static T? Get<T>() where T : class => _scenario.Get<T>();

    public static void Initialize() => _scenario.Initialize();

    public static void Deinitialize() => _scenario.Deinitialize();

    public static void Execute()
    {
        ReleaseDroppedNodes();
        _scenario.Execute();
    }

    public static void ExecuteFixed() => _scenario.ExecuteFixed();

    public static void Cleanup() => _scenario.Cleanup();

    public static void Disable() => _scenario.Disable();

    public static void Enable() => _scenario.Enable();

    public static void Reset() => _scenario.Reset();

    /// <summary>
    /// Forgets every entity and family and starts a fresh root scenario (and delayed calls with it).
    /// <see cref="Runtime.Reset"/> calls it; the game never does. Not to be confused with <see cref="Reset"/>, the reset pass.
    /// </summary>
    public static void Clear()
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            ZorEntity entity = _entities[i];
            entity.EventComponentAdded -= _componentAdded;
            entity.EventComponentRemoved -= _componentRemoved;
            entity.IsAddedToEngine = false;
        }
        _entities.Clear();
        _families.Clear();
        _familyOrder.Clear();
        _scenario = new ZorScenario("Systems");
        ZorDelayed.Reset();
    }
}
