using System.Numerics;
using Platform.Geometry;
using Platform.Kits.Cleaver;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Utils;

namespace Brelmont.Combat;

using World = Platform.Scene.World;

// The cut: a sweep enters a "Sliceable" collider, leaves it for another, and the entered object is split
// by the plane that holds the entry, the exit and the beam's direction.
public sealed partial class PlayerLaserSystem
{
    public const string SliceableTag = "Sliceable";

    /// <summary>The aim keeps at most one fewer hits than this after an update.</summary>
    public const int MaxPoints = 100;

    private static readonly List<RagdollController> s_ragdolls = new();

    private readonly Plane[] _planes = new Plane[1];
    private readonly float _force = 10f;
    private readonly float _unpin = 10f;

    /// <summary>Cuts made since the system joined.</summary>
    public int CutCount { get; private set; }

    public void UpdateLaser(RaycastHit aHit, Ray aRay, PlayerNode aNode)
    {
        PlayerAim aim = aNode.PlayerAim;
        bool sliceable = aHit.Collider.SceneObject.Tag == SliceableTag;
        if (sliceable && !aim.IsEnter)
        {
            aim.IsEnter = true;
            aim.FirstHit = aHit;
        }
        else if (aim.IsEnter && !ReferenceEquals(aHit.Collider, aim.FirstHit.Collider))
        {
            aim.IsExit = true;
            aim.LastHit = aHit;
        }

        aim.points.Add(aHit);
        if (aim.points.Count >= MaxPoints)
            aim.points.RemoveAt(0);

        Collider? entered = aim.FirstHit.Collider;
        bool exists = entered is { IsDestroyed: false } && entered.SceneObject.ActiveInHierarchy;
        if (aim.IsEnter && aim.IsExit && exists)
        {
            Cut(entered!, aHit, aRay, aim);
            aim.IsEnter = false;
            aim.IsExit = false;
        }
        else if (!exists)
        {
            aim.IsEnter = false;
            aim.IsExit = false;
        }
    }

    private void Cut(Collider aEntered, in RaycastHit aHit, in Ray aRay, PlayerAim aAim)
    {
        Vector3 push = aRay.Direction * _force;
        if (aEntered.AttachedRigidbody is { } body)
        {
            if (FindMuscle(body) is { } muscle)
            {
                muscle.Hit(_unpin, push, aHit.Point);
                muscle.Controller.Disconnect(muscle, DisconnectMode.Explode);
            }
            else
            {
                body.AddForceAtPosition(push, aHit.Point);
            }
        }

        Vector3 normal = Vector3.Cross(aAim.FirstHit.Point - aAim.LastHit.Point, aRay.Direction);
        // Entry and exit on one line of sight hold no plane; the cut is skipped rather than made at random.
        if (!(normal.LengthSquared() > 1e-12f))
            return;
        if (aEntered.Get<Cleaver>() is not { } cleaver)
        {
            A.Warning("Can't find Cleaver component on the `" + aEntered.Name + "` object!", this);
            return;
        }
        _planes[0] = PlaneMath.FromPointNormal(aHit.Point, normal);
        cleaver.Split(_planes);
        CutCount++;
    }

    private static Muscle? FindMuscle(Rigidbody aBody)
    {
        s_ragdolls.Clear();
        World.FindAll(s_ragdolls);
        Muscle? found = null;
        for (int i = 0; i < s_ragdolls.Count && found is null; i++)
            found = s_ragdolls[i].GetMuscle(aBody.Transform);
        s_ragdolls.Clear();
        return found;
    }
}
