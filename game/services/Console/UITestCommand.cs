/*
 * Run pushes the level numbers and progress into the HUD, while the Show and Hide buttons drive
 * the game-over screen. These entry points inject first to fill Menu, and skip whatever screen is
 * missing.
 */
using Velkor.Inject;
using Platform.Services.Console;

namespace Brelmont;

/// <summary>"_UI/Test": sets the HUD's level numbers and progress, and shows or hides the game-over screen.</summary>
public sealed class UITestCommand : ConsoleCommand
{
    public int level = 1;

    /// <summary>Percent.</summary>
    public int levelProgress = 1;

    [Inject]
    public Menu? Menu { get; set; }

    public override string Path => "_UI/Test";

    public override void Run()
    {
        ZorInject.Inject(this);
        if (Menu?.Get<InGameController>() is not { } inGame)
            return;
        inGame.CurrentLevel = level;
        inGame.NextLevel = level + 1;
        // Percent to fraction: 50 gives 0.5. The float divisor matters, as integer division would
        // turn anything below 100 into 0.
        inGame.LevelProgress = levelProgress / 100f;
    }

    [ConsoleButton("TitleView", "share")]
    public void Show()
    {
        ZorInject.Inject(this);
        InGameController? inGame = Menu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        Menu?.Get<GameOverController>()?.Show();
    }

    [ConsoleButton("TitleView", "share")]
    public void Hide()
    {
        ZorInject.Inject(this);
        Menu?.Get<GameOverController>()?.Hide();
    }
}
