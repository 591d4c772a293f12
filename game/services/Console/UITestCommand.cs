using Platform.Services;
using Velkor.Inject;

namespace Brelmont;

/// <summary>"_UI/Test": sets the HUD's level numbers and progress, and shows or hides the game-over screen.</summary>
public sealed class UITestCommand : ConsoleCommand
{
    public int level = 1;

    /// <summary>Percent.</summary>
    public int levelProgress = 1;

    [Inject]
    public Game? Game { get; set; }

    public override string Path => "_UI/Test";

    public override void Run()
    {
        if (Resolve() is not { } game)
            return;
        game.SetControllerValue("InGameController", "CurrentLevel", level);
        game.SetControllerValue("InGameController", "NextLevel", level + 1);
        game.SetControllerValue("InGameController", "LevelProgress", levelProgress / 100f);
    }

    [ConsoleButton("TitleView", "share")]
    public void Show()
    {
        if (Resolve() is not { } game)
            return;
        game.CallController("InGameController", "HideProgressBar");
        game.CallController("InGameController", "HideRestartButton");
        game.CallController("GameOverController", "Show");
    }

    [ConsoleButton("TitleView", "share")]
    public void Hide() => Resolve()?.CallController("GameOverController", "Hide");

    private Game? Resolve()
    {
        ZorInject.Inject(this);
        return Game;
    }
}
