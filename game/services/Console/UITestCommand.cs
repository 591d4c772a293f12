using Velkor.Core;
using Platform.Services.Console;

namespace Brelmont;

/// <summary>"_UI/Test": sets the HUD's level numbers and progress, and shows or hides the game-over screen.</summary>
public sealed class UITestCommand : ConsoleCommand
{
    public int level = 1;

    /// <summary>Percent.</summary>
    public int levelProgress = 1;

    public override string Path => "_UI/Test";

    public override void Run()
    {
        if (ZorEngine.Get<Menu>()?.Get<InGameController>() is not { } inGame)
            return;
        inGame.CurrentLevel = level;
        inGame.NextLevel = level + 1;
        inGame.LevelProgress = levelProgress / 100f;
    }

    [ConsoleButton("TitleView", "share")]
    public void Show()
    {
        Menu? menu = ZorEngine.Get<Menu>();
        InGameController? inGame = menu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        menu?.Get<GameOverController>()?.Show();
    }

    [ConsoleButton("TitleView", "share")]
    public void Hide() => ZorEngine.Get<Menu>()?.Get<GameOverController>()?.Hide();
}
