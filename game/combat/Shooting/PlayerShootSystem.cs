using Brelmont.Services;
using Brelmont.UI;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Velkor.Cameras;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.Combat;

/// <summary>
/// Reads the pointer each frame: while it is held on something the aim ray can hit, the hero aims there
/// and fires. A finger aims a little above itself once held, so it doesn't hide the target, and shows the
/// crosshair on a press held past a moment; the mouse aims exactly under the cursor, and in play the
/// crosshair takes the hidden system cursor's place. This half aims; the firing half shoots.
/// </summary>
public sealed partial class PlayerShootSystem : ISystem, IExecuteSystem
{
    /// <summary>No input is read for this long after the system joins, so the tap that started play doesn't fire.</summary>
    public const float InputGuard = 0.5f;

    /// <summary>After this long a held finger aims <see cref="AimLift"/> pixels above itself, so it doesn't hide the target; a mouse never lifts.</summary>
    public const float LiftAfter = 0.1f;

    public const float AimLift = 100f;

    /// <summary>A press held longer than this shows the crosshair.</summary>
    public const float CrossChairAfter = 0.2f;

    public const float RayLength = 1000f;

    private ZorNodeList<PlayerNode>? _playerNodes;
    private Camera? _camera;
    private InGameController? _ingame;
    private bool _isPressed;
    private bool _mouseCrossChair;
    private double _pressedTime;
    private double _startTime;

    [Inject]
    public ZorCameraShake? CameraShake { get; set; }

    [Inject]
    public ConsoleHelper? Console { get; set; }

    [Inject]
    public VibroManager? VibroManager { get; set; }

    /// <summary>A press seen by this system is in progress.</summary>
    public bool IsPressed => _isPressed;

    public void AddedToEngine()
    {
        ZorInject.Inject(this);
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _camera = Camera.Main;
        _ingame = ZorEngine.Get<Menu>()?.Get<InGameController>();
        _startTime = Time.GameTime;
    }

    public void RemovedFromEngine()
    {
        Input.CursorVisible = true;
        _ingame?.ShowCrossChair(false);
        _playerNodes = null;
        _camera = null;
    }

    public void Execute()
    {
        bool console = Console is { IsVisible: true };
        Input.CursorVisible = console;
        if (console)
            return;
        bool finger = Input.PointerIsTouch;
        FollowMouse(finger);
        double now = Time.GameTime;
        if (now - _startTime < InputGuard || _playerNodes is null)
            return;

        bool held = Input.GetPointerButton(0);
        bool pressed = Input.GetPointerButtonDown(0);
        bool released = Input.GetPointerButtonUp(0);
        if (pressed)
        {
            _pressedTime = now;
            _isPressed = true;
        }
        if (released)
        {
            _ingame?.ShowCrossChair(false);
            _isPressed = false;
        }

        Vector2 pointer = Input.PointerPosition;
        if (finger && _isPressed && now - _pressedTime > LiftAfter)
            pointer.Y += AimLift;
        _camera ??= Camera.Main;
        if (_camera is null)
            return;
        Ray ray = _camera.ScreenPointToRay(pointer);

        for (int i = _playerNodes.Count - 1; i >= 0; i--)
        {
            PlayerNode node = _playerNodes[i];
            PlayerAim aim = node.PlayerAim;
            if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, RayLength, aim.fireMask))
                continue;
            UpdateAiming(held, hit.Point, node);
            if (pressed)
                aim.FireRateDelay = 0f;
            if (finger && _isPressed && now - _pressedTime > CrossChairAfter)
            {
                _ingame?.ShowCrossChair(true);
                _ingame?.SetCrossChairTo(hit.Point);
            }
            if (held)
                UpdateShooting(node, hit.Point);
        }
    }

    /// <summary>In play the mouse's crosshair stands in for the hidden system cursor; a finger's shows only on a held press.</summary>
    private void FollowMouse(bool aFinger)
    {
        if (!aFinger)
        {
            _ingame?.ShowCrossChair(true);
            _ingame?.SetCrossChairToScreen(Input.PointerPosition);
        }
        else if (_mouseCrossChair)
        {
            _ingame?.ShowCrossChair(false);
        }
        _mouseCrossChair = !aFinger;
    }

    /// <summary>Aiming puts the target on the point at once; otherwise target and weight drift back, frame-rate independently.</summary>
    public void UpdateAiming(bool aAim, Vector3 aPosition, PlayerNode aNode)
    {
        if (aAim)
            aNode.PlayerAim.AimAt(aPosition);
        else
            aNode.PlayerAim.Relax(aNode.PlayerAim.aimWeight, Time.DeltaTime);
    }
}
