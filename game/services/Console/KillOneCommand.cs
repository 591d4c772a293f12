using Velkor.Inject;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>"Game/Kill One": counts as one enemy removal on the route, so a level can be walked without shooting.</summary>
public sealed class KillOneCommand : ConsoleCommand
{
    [Inject]
    public IConsoleGame? Game { get; set; }

    public override string Path => "Game/Kill One";

    public override void Run()
    {
        // Without a running game there is nothing to inject, and nothing to drive.
        if (ZorInject.Injector is not null)
            ZorInject.Inject(this);
        Game?.KillOne();
    }
}
