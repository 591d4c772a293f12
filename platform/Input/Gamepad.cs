using System.Numerics;

namespace Platform.Input;

/// <summary>What a gamepad reports this frame: the right stick (x right, y up, each −1..1), the right trigger (0..1), the buttons the game uses and the pad's cross.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 RightStick, float RightTrigger, bool A, bool Start,
    bool B = false, bool Up = false, bool Down = false, bool Left = false, bool Right = false);

/// <summary>
/// Plays the game with a gamepad through the pointer the mouse uses, so everything that aims, fires or
/// presses works the same: the right stick moves the aim point across the screen, the right trigger holds
/// pointer button 0, A is Enter (presses the focused button), Start is Escape (pause), B is Escape too
/// (back out of a menu) and the cross is the arrow keys (move in a menu). The mouse takes the aim back as
/// soon as it moves.
/// </summary>
public sealed class GamepadAim
{
    /// <summary>Stick travel ignored around the centre: worn sticks rest a little off it.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Screen heights per second the aim point crosses at full tilt.</summary>
    public const float Speed = 1.2f;

    /// <summary>Trigger travel that counts as pulled.</summary>
    public const float TriggerPull = 0.5f;

    private Vector2 _aim;
    private Vector2 _lastMouse = new(float.NaN);
    private bool _padAims;

    /// <summary>
    /// Adds the gamepad to <paramref name="aState"/>, which already holds the keyboard and mouse (pointer at
    /// the mouse): the aim point replaces the pointer while the pad aims, the trigger and buttons are added.
    /// </summary>
    public void Apply(in GamepadState aPad, InputState aState, float aDeltaSeconds, int aScreenWidth, int aScreenHeight)
    {
        Vector2 mouse = aState.PointerPosition;
        bool mouseMoved = mouse != _lastMouse;
        _lastMouse = mouse;
        if (mouseMoved || !aPad.Connected)
        {
            _padAims = false;
            _aim = mouse;
        }
        if (!aPad.Connected)
            return;

        Vector2 stick = aPad.RightStick;
        float tilt = stick.Length();
        if (tilt > DeadZone && float.IsFinite(tilt))
        {
            // Past the dead zone the speed grows from 0, so a small push is a fine adjustment.
            float amount = Math.Min((tilt - DeadZone) / (1f - DeadZone), 1f);
            float dt = float.IsFinite(aDeltaSeconds) && aDeltaSeconds > 0f ? aDeltaSeconds : 0f;
            _aim += stick / tilt * (amount * Speed * aScreenHeight * dt);
            _aim = Vector2.Clamp(_aim, Vector2.Zero, new Vector2(Math.Max(aScreenWidth - 1, 0), Math.Max(aScreenHeight - 1, 0)));
            _padAims = true;
        }
        if (_padAims)
            aState.PointerPosition = _aim;
        aState.Buttons[0] |= aPad.RightTrigger >= TriggerPull;
        aState.Keys[(int)Key.Enter] |= aPad.A;
        aState.Keys[(int)Key.Escape] |= aPad.Start | aPad.B;
        aState.Keys[(int)Key.UpArrow] |= aPad.Up;
        aState.Keys[(int)Key.DownArrow] |= aPad.Down;
        aState.Keys[(int)Key.LeftArrow] |= aPad.Left;
        aState.Keys[(int)Key.RightArrow] |= aPad.Right;
    }
}
