using Brelmont;
using Velkor.Core;
using Platform.Core;
using Platform.Scene;

namespace BrelmontApp.Stages;

/// <summary>
/// For unattended runs and screenshots (--walk-route): starts play as the title's tap does, once the title
/// takes taps, and counts a kill every half second while the hero waits at a reached waypoint.
/// </summary>
public sealed class RouteWalker : Component, IFrameUpdate
{
    private double _nextKill;

    public void OnFrame()
    {
        Menu? menu = ZorEngine.Get<Menu>();
        TitleController? title = menu?.Get<TitleController>();
        if (title?.View is { Active: true, IsInputEnabled: true } && title.Game?.State == GameState.Title)
        {
            title.StartGameHandler();
            return;
        }
        ZorNodeList<PlayerNode> heroes = ZorEngine.GetNodes<PlayerNode>();
        if (heroes.Count == 0 || heroes[0].PlayerInput.wayPoint is not { IsReached: true } || Time.GameTime < _nextKill)
            return;
        _nextKill = Time.GameTime + 0.5;
        ZorEngine.Get<Player>()?.Get<WayPointSystem>()?.CountKill();
    }
}
