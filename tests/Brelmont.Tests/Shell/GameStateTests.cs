using Brelmont.Shell;
using Velkor.Core;

namespace Brelmont.Tests.Shell;

public sealed class GameStateTests
{
    /// <summary>Records the engine passes that reach the root, and what the root holds after each one.</summary>
    private sealed class PassProbe : ISystem, IInitializeSystem, IDeinitializeSystem, IResetSystem
    {
        public readonly List<string> Passes = new();

        public void AddedToEngine() { }

        public void RemovedFromEngine() { }

        public void Initialize() => Passes.Add("initialize");

        public void Deinitialize() => Passes.Add("deinitialize" + Holding());

        public void Reset() => Passes.Add("reset" + Holding());

        private static string Holding() =>
            (ZorEngine.Get<Player>() is null ? "" : " +Player") + (ZorEngine.Get<Gameplay>() is null ? "" : " +Gameplay")
            + (ZorEngine.Get<Enemy>() is null ? "" : " +Enemy");
    }

    public static TheoryData<GameState[], string[], string> Transitions => new()
    {
        // Loading again is no change: nothing runs, nothing is removed.
        { new[] { GameState.Loading }, Array.Empty<string>(), "" },
        { new[] { GameState.Title }, new[] { "initialize" }, "" },
        { new[] { GameState.Title, GameState.Gameplay }, new[] { "initialize" }, "Player Gameplay Enemy" },
        // The reset pass runs once, while Player and Enemy are still in; Gameplay stays through the end screens.
        { new[] { GameState.Title, GameState.Gameplay, GameState.Debriefing }, new[] { "initialize", "reset +Player +Gameplay +Enemy" }, "Gameplay" },
        // A restart: reset with everything in, then deinitialize once Player and Enemy have gone, then Gameplay goes.
        { new[] { GameState.Title, GameState.Gameplay, GameState.Loading }, new[] { "initialize", "reset +Player +Gameplay +Enemy", "deinitialize +Gameplay" }, "" },
        { new[] { GameState.Title, GameState.Gameplay, GameState.Debriefing, GameState.Loading, GameState.Title, GameState.Gameplay },
          new[] { "initialize", "reset +Player +Gameplay +Enemy", "deinitialize +Gameplay", "initialize" }, "Player Gameplay Enemy" },
        { new[] { GameState.Title, GameState.Gameplay, GameState.GameOver, GameState.GameOver }, new[] { "initialize", "reset +Player +Gameplay +Enemy" }, "Gameplay" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void State_changes_run_the_passes_and_swap_the_scenarios(GameState[] aStates, string[] aPasses, string aInRoot)
    {
        using var game = new GameFixture();
        game.RunUntil(GameState.Title);
        game.Game.State = GameState.Loading;
        var probe = new PassProbe();
        ZorEngine.Add(probe, 5);

        foreach (GameState state in aStates)
            game.Game.State = state;

        Assert.Equal(aPasses, probe.Passes);
        var inRoot = new List<string>();
        if (ZorEngine.Get<Player>() is not null) inRoot.Add("Player");
        if (ZorEngine.Get<Gameplay>() is not null) inRoot.Add("Gameplay");
        if (ZorEngine.Get<Enemy>() is not null) inRoot.Add("Enemy");
        Assert.Equal(aInRoot, string.Join(' ', inRoot));
    }
}
