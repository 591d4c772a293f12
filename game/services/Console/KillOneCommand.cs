using Velkor.Core;
using Platform.Services.Console;

namespace Brelmont;

/// <summary>"Game/Kill One": counts as one enemy removal on the route, so a level can be walked without shooting.</summary>
public sealed class KillOneCommand : ConsoleCommand
{
    public override string Path => "Game/Kill One";

    public override void Run() => ZorEngine.Get<Player>()?.Get<WayPointSystem>()?.CountKill();
}
