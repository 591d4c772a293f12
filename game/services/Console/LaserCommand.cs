using Velkor.Core;
using Velkor.Utils;
using Platform.Services.Console;

namespace Brelmont;

/// <summary>"Tools/Laser": during play, swaps the slicing laser in for the gun, and back. A new level starts with the gun.</summary>
public sealed class LaserCommand : ConsoleCommand
{
    public override string Path => "Tools/Laser";

    /// <summary>The laser is in the play scenario now.</summary>
    public static bool IsLaserOn => ZorEngine.Get<Player>()?.Get<PlayerLaserSystem>() is not null;

    public override void Run()
    {
        if (ZorEngine.Get<Player>() is not { } player)
        {
            A.Warning("Tools/Laser: the laser can only be swapped in during play.", this);
            return;
        }
        if (player.Get<PlayerLaserSystem>() is { } laser)
        {
            player.Remove(laser);
            player.Add(new PlayerShootSystem(), 0);
            return;
        }
        if (player.Remove<PlayerShootSystem>() is not null)
            // The gun's crosshair would otherwise stay wherever the last press left it.
            ZorEngine.Get<Menu>()?.Get<InGameController>()?.ShowCrossChair(false);
        player.Add(new PlayerLaserSystem(), 0);
    }
}
