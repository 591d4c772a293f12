using Velkor.Inject;
using Platform.Services.Console;

namespace Brelmont;

/// <summary>"Game/Next Level": finishes the level at once, as reaching the exit does.</summary>
public sealed class NextLevelCommand : ConsoleCommand
{
    [Inject]
    public Game? Game { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    public override string Path => "Game/Next Level";

    public override void Run()
    {
        ZorInject.Inject(this);
        if (Game is null)
            return;
        ExitPoint.CompleteLevel(Game, Menu);
    }
}
