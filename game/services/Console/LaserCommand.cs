using Velkor.Inject;
using Velkor.Utils;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>"Tools/Laser": during play, swaps the slicing laser in for the gun, and back. A new level starts with the gun.</summary>
public sealed class LaserCommand : ConsoleCommand
{
    [Inject]
    public IConsoleGame? Game { get; set; }

    public override string Path => "Tools/Laser";

    public override void Run()
    {
        // Without a running game there is nothing to inject, and nothing to drive.
        if (ZorInject.Injector is not null)
            ZorInject.Inject(this);
        if (Game is null || !Game.SwapLaser())
            A.Warning("Tools/Laser: the laser can only be swapped in during play.", this);
    }
}
