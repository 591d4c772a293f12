using Brelmont.Services;
using Brelmont.UI;
using Velkor.Core;
using Velkor.Inject;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>The level's end: its action wins the level and opens the level-complete screen.</summary>
public class ExitPoint : Component, IActionReciever
{
    [Inject]
    public IPlayState? Play { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    protected override void OnCreate() => ZorInject.InjectMono(this);

    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (Play is null)
            return false;
        // A second exit, or an exit reached as the level is lost, must not open the screen again.
        if (Play.IsPlaying)
            CompleteLevel(Play, Menu);
        return true;
    }

    /// <summary>Wins the level: the level-complete screen replaces the progress bar and the restart button.</summary>
    public static void CompleteLevel(IPlayState aPlay, Menu? aMenu)
    {
        aPlay.Win();
        InGameController? inGame = aMenu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        aMenu?.Get<DebriefingController>()?.Show();
    }
}
