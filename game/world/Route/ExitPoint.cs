using Velkor.Core;
using Velkor.Inject;
using Platform.Scene;

namespace Brelmont;

/// <summary>The level's end: its action wins the level and opens the level-complete screen.</summary>
public class ExitPoint : Component, IActionReciever
{
    [Inject]
    public Game? Game { get; set; }

    protected override void OnCreate() => ZorInject.InjectMono(this);

    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (Game is null)
            return false;
        if (Game.State != GameState.Gameplay)
            return true;
        Game.State = GameState.Debriefing;
        Menu? menu = ZorEngine.Get<Menu>();
        InGameController? inGame = menu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        menu?.Get<DebriefingController>()?.Show();
        return true;
    }
}
