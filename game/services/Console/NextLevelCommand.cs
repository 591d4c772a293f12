using Velkor.Inject;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>"Game/Next Level": finishes the level at once, as reaching the exit does.</summary>
public sealed class NextLevelCommand : ConsoleCommand
{
    [Inject]
    public IConsoleGame? Game { get; set; }

    public override string Path => "Game/Next Level";

    public override void Run()
    {
        ZorInject.Inject(this);
        Game?.CompleteLevel();
    }
}
