using Velkor.Core;
using Velkor.Inject;
using Platform.Scene;

namespace Brelmont;

/// <summary>The level's end: its action wins the level and opens the level-complete screen.</summary>
public class ExitPoint : Component, IActionReciever
{
    [Inject]
    public Game? Game { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    protected override void OnCreate() => ZorInject.InjectMono(this);

    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (Game is null)
            return false;
        // A second exit, or an exit reached as the level is lost, must not open the screen again.
        if (Game.State == GameState.Gameplay)
            CompleteLevel(Game, Menu);
        return true;
    }

    /// <summary>Wins the level: the level-complete screen replaces the progress bar and the restart button.</summary>
    public static void CompleteLevel(Game aGame, Menu? aMenu)
    {
        aGame.State = GameState.Debriefing;
        InGameController? inGame = aMenu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        aMenu?.Get<DebriefingController>()?.Show();
    }
}
