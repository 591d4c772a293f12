using Brelmont.Services;
using Brelmont.World;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Velkor.Cameras;
using Velkor.Core;
using Velkor.Inject;
using Velkor.Pools;

namespace Brelmont.Combat;

/// <summary>
/// The second weapon: while the pointer is held, a beam runs from the muzzle to the point under the finger,
/// and sweeping it across a "Sliceable" object cuts that object along the swept plane. It also keeps the
/// character cameras on the hero and the camera target. No scenario composes it; "Tools/Laser" swaps it in.
/// </summary>
public sealed partial class PlayerLaserSystem : ISystem, IExecuteSystem
{
    public const string LaserPoolName = "eff_Laser05";
    public const float RayLength = 1000f;

    /// <summary>With the pointer up, the arms relax to this solver weight.</summary>
    public const float RestWeight = 0.5f;

    private ZorNodeList<PlayerNode>? _playerNodes;
    private ZorNodeList<CharacterCameraNode>? _cameraNodes;
    private ZorNodeList<CameraTargetNode>? _cameraTargetNodes;
    private Camera? _camera;
    private readonly ZorNodeList<PlayerNode>.NodeChangeDelegate _playerAdded;
    private readonly ZorNodeList<CameraTargetNode>.NodeChangeDelegate _targetAdded;

    public PlayerLaserSystem()
    {
        _playerAdded = PlayerAddedHandler;
        _targetAdded = TargetAddedHandler;
    }

    [Inject]
    public ZorCameraShake? CameraShake { get; set; }

    [Inject]
    public ConsoleHelper? Console { get; set; }

    public void AddedToEngine()
    {
        ZorInject.Inject(this);
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _playerNodes.EventNodeAdded += _playerAdded;
        _cameraNodes = ZorEngine.GetNodes<CharacterCameraNode>();
        _cameraTargetNodes = ZorEngine.GetNodes<CameraTargetNode>();
        _cameraTargetNodes.EventNodeAdded += _targetAdded;
        _camera = Camera.Main;
    }

    public void RemovedFromEngine()
    {
        if (_playerNodes is not null)
        {
            _playerNodes.EventNodeAdded -= _playerAdded;
            // Whatever the pointer is doing, a beam must not outlive the system that drives it.
            for (int i = 0; i < _playerNodes.Count; i++)
                EndPass(_playerNodes[i].PlayerAim);
        }
        if (_cameraTargetNodes is not null)
            _cameraTargetNodes.EventNodeAdded -= _targetAdded;
        _playerNodes = null;
        _cameraNodes = null;
        _cameraTargetNodes = null;
        _camera = null;
    }

    public void Execute()
    {
        if (Console is { IsVisible: true } || _playerNodes is null)
            return;
        bool held = Input.GetPointerButton(0);
        bool pressed = Input.GetPointerButtonDown(0);
        _camera ??= Camera.Main;
        if (_camera is null)
            return;
        Ray ray = _camera.ScreenPointToRay(Input.PointerPosition);

        for (int i = _playerNodes.Count - 1; i >= 0; i--)
        {
            PlayerNode node = _playerNodes[i];
            PlayerAim aim = node.PlayerAim;
            // The beam ends wherever the finger lifts, over something or not, and also when the lift
            // went unseen (the console was open): a beam never shines with the pointer up.
            if (!held)
                EndPass(aim);
            if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, RayLength, aim.laserMask))
                continue;
            UpdateAiming(held, hit.Point, node);
            if (!held)
                continue;
            // Drawn before it is placed, so it never shows a frame where its last use left it.
            if (pressed || aim.CurrentLaser is not { IsOn: true })
                TakeBeam(aim);
            UpdateLaser(hit, ray, node);
            if (aim.CurrentLaser is { IsOn: true } beam)
                beam.UpdatePosition(Muzzle(node), hit.Point, hit.Normal);
        }
        UpdateCameras();
    }

    /// <summary>Aiming puts the target on the point at once; otherwise target and weight drift back, the weight to <see cref="RestWeight"/>.</summary>
    public void UpdateAiming(bool aAim, Vector3 aPosition, PlayerNode aNode)
    {
        if (aAim)
            aNode.PlayerAim.AimAt(aPosition);
        else
            aNode.PlayerAim.Relax(RestWeight, Time.DeltaTime);
    }

    public void UpdateCameras()
    {
        if (_cameraNodes is null)
            return;
        for (int i = _cameraNodes.Count - 1; i >= 0; i--)
            _cameraNodes[i].CharacterCamera.UpdateAiming();
    }

    public void PlayerAddedHandler(PlayerNode aNode)
    {
        if (_cameraNodes is null)
            return;
        for (int i = 0; i < _cameraNodes.Count; i++)
            _cameraNodes[i].CharacterCamera.target = aNode.Entity.Transform;
    }

    public void TargetAddedHandler(CameraTargetNode aNode)
    {
        if (_cameraNodes is null)
            return;
        for (int i = 0; i < _cameraNodes.Count; i++)
            _cameraNodes[i].CharacterCamera.cameraTarget = aNode.Entity.Transform;
    }

    private static void TakeBeam(PlayerAim aAim)
    {
        // One beam per hero: a press while one is still out must not leave it shining where it was.
        aAim.CurrentLaser?.TurnOff();
        aAim.CurrentLaser = ZorPool.Get<PlayerLaser>(LaserPoolName);
    }

    /// <summary>The beam goes back to its pool (the aim keeps referring to it) and a sweep in progress is forgotten.</summary>
    private static void EndPass(PlayerAim aAim)
    {
        aAim.CurrentLaser?.TurnOff();
        aAim.IsEnter = false;
        aAim.IsExit = false;
    }

    private static Vector3 Muzzle(PlayerNode aNode) => aNode.PlayerAim.bulletPlace?.Position ?? aNode.Entity.Position;
}
