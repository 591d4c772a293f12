using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.World;
using Velkor.Core;
using Platform.Core;
using Platform.Scene;

namespace BrelmontApp.Stages;

using World = Platform.Scene.World;

/// <summary>
/// For unattended runs and screenshots (--walk-route): starts play as the title's tap does, once the title
/// takes taps, keeps every skeleton asleep (the level's links that wake them are switched off, so none
/// ever walks at the hero) and counts a kill every half second while the hero waits at a reached waypoint.
/// </summary>
public sealed class RouteWalker : Component, IFrameUpdate
{
    private double _nextKill;

    private readonly List<EnemyGroup> _groups = new();
    private Game? _game;

    public void OnFrame()
    {
        Menu? menu = ZorEngine.Get<Menu>();
        TitleController? title = menu?.Get<TitleController>();
        _game ??= World.FindFirst<Game>();
        if (title?.View is { Active: true, IsInputEnabled: true } && _game?.State == GameState.Title)
        {
            KeepSkeletonsAsleep();
            title.StartGameHandler();
            return;
        }
        ZorNodeList<PlayerNode> heroes = ZorEngine.GetNodes<PlayerNode>();
        if (heroes.Count == 0 || heroes[0].PlayerInput.wayPoint is not { IsReached: true } || Time.GameTime < _nextKill)
            return;
        _nextKill = Time.GameTime + 0.5;
        ZorEngine.Get<Player>()?.Get<WayPointSystem>()?.CountKill();
    }

    /// <summary>
    /// The level is loaded behind the title: switch off the links through which its triggers wake the
    /// skeletons, each one's own and those of the groups that wake several at once.
    /// </summary>
    private void KeepSkeletonsAsleep()
    {
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        for (int i = 0; i < enemies.Count; i++)
            SwitchOff(enemies[i].StupidEnemy.Get<InteractiveBehaviour>());
        _groups.Clear();
        World.FindAll(_groups);
        for (int i = 0; i < _groups.Count; i++)
            SwitchOff(_groups[i].Get<InteractiveBehaviour>());
        _groups.Clear();
    }

    private static void SwitchOff(InteractiveBehaviour? aLink)
    {
        if (aLink is { isActive: true })
            aLink.SetActivity(false);
    }
}
