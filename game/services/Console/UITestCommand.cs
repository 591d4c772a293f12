/*
 * Drives the HUD and the game-over screen from the console with values set on the command. Each
 * action injects the running game first, then calls it, and does nothing if Game is still null.
 */
using Velkor.Inject;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>"_UI/Test": sets the HUD's level numbers and progress, and shows or hides the game-over screen.</summary>
public sealed class UITestCommand : ConsoleCommand
{
    public int level = 1;

    /// <summary>Percent.</summary>
    public int levelProgress = 1;

    [Inject]
    public IConsoleGame? Game { get; set; }

    public override string Path => "_UI/Test";

    public override void Run()
    {
        ZorInject.Inject(this);
        // Dividing by 100f avoids integer division: 25 percent becomes 0.25.
        Game?.SetHud(level, level + 1, levelProgress / 100f);
    }

    [ConsoleButton("TitleView", "share")]
    public void Show()
    {
        ZorInject.Inject(this);
        Game?.ShowGameOver(true);
    }

    [ConsoleButton("TitleView", "share")]
    public void Hide()
    {
        ZorInject.Inject(this);
        Game?.ShowGameOver(false);
    }
}
