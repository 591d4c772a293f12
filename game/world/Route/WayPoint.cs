using Brelmont.Combat;
using System.Numerics;
using Velkor.Core;
using Velkor.Utils;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// One stop of the level's route. The hero walks to it, stands at its stop point, and the route waits here
/// until the level's kill count reaches <see cref="requireKills"/>; then it sends him to the next one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Authored field names")]
public class WayPoint : Component, IActionReciever
{
    public const string NoNextWarning = "Can't fund next waypoint.";

    /// <summary>The first waypoint of the route; one per level.</summary>
    public bool isInitial;

    /// <summary>Direction of the stop point about the vertical axis, degrees (90 turns +X into -Z).</summary>
    public float angle;

    /// <summary>Distance of the stop point from the waypoint.</summary>
    public float dist = 0.5f;

    /// <summary>Level-wide kill count (not kills since arriving) at which the route leaves this waypoint.</summary>
    public int requireKills = 1;

    public WayPoint? nextWayPoint;

    [RuntimeState]
    public WayPointState State { get; set; } = WayPointState.Idle;

    /// <summary>Set by the hero's move state when he stands at the stop point.</summary>
    [RuntimeState]
    public bool IsReached { get; set; }

    private Transform? _t;

    public Vector3 Position => (_t ?? Transform).Position;

    /// <summary>Where the hero stands at this waypoint.</summary>
    public Vector3 StopPoint =>
        Position + Vector3.Transform(new Vector3(dist, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.DegToRad));

    protected override void OnCreate() => _t = Transform;

    /// <summary>Makes this the hero's target and starts waiting for kills here.</summary>
    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        State = WayPointState.WaitForKills;
        ZorNodeList<PlayerNode> players = ZorEngine.GetNodes<PlayerNode>();
        for (int i = 0; i < players.Count; i++)
            players[i].PlayerInput.wayPoint = this;
        return true;
    }

    /// <summary>Sends the hero on to <see cref="nextWayPoint"/>; without one he stays (with a warning).</summary>
    public void NextWayPoint()
    {
        if (nextWayPoint is null)
        {
            A.Warning(NoNextWarning, this);
            return;
        }
        ZorNodeList<PlayerNode> players = ZorEngine.GetNodes<PlayerNode>();
        for (int i = players.Count - 1; i >= 0; i--)
            players[i].PlayerInput.wayPoint = nextWayPoint;
    }
}
