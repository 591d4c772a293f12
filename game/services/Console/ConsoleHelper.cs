/*
 * Turns key presses and two-finger swipes into calls that open or close the log console. Each
 * frame OnFrame checks the keys, then DetectSwipes updates one record per touch index and looks
 * for two fingers swiping the same way. A touch's start position lives across frames, while its
 * side and swiped flag are cleared every frame. The console reports its visibility back through an
 * event, which updates IsVisible whoever opened or closed it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Scene;
using Platform.Services.Console;

namespace Brelmont.Services;

/// <summary>
/// Opens and closes the log console by keys (' ` ~ \) and by a two-finger swipe (down opens, up closes),
/// and tracks whether it is visible so gameplay input can pause. An error never opens it by itself, since
/// that would stop play: it counts on the console's badge (<see cref="LogConsole.UnseenErrors"/>) instead.
/// </summary>
public sealed class ConsoleHelper : Component, IFrameUpdate
{
    public const int TrackedTouches = 20;

    private static readonly Key[] s_toggleKeys = { Key.Quote, Key.BackQuote, Key.Tilde, Key.Backslash };

    private readonly SwipeData[] _swipes = new SwipeData[TrackedTouches];
    private readonly Action<bool> _onVisibility;
    private readonly float _minDistanceForSwipe = 10f;

    public bool detectSwipeOnlyAfterRelease;

    public ConsoleHelper()
    {
        _onVisibility = OnVisibilityChanged;
    }

    public bool IsVisible { get; private set; }

    protected override void OnCreate()
    {
        LogConsole.Register(new NextLevelCommand());
        LogConsole.Register(new KillOneCommand());
        LogConsole.Register(new UITestCommand());
        LogConsole.Register(new VibrationCommand());
        LogConsole.Register(new LaserCommand());
    }

    protected override void OnEnable()
    {
        Log.AddSink(LogConsole.LogSink);
        LogConsole.EventVisibilityChanged += _onVisibility;
        // Changes made while this component was disabled were not heard, so the state is read
        // afresh after subscribing.
        IsVisible = LogConsole.IsVisible;
    }

    protected override void OnDisable()
    {
        LogConsole.EventVisibilityChanged -= _onVisibility;
    }

    /// <summary>
    /// Acts only when the state differs. A swipe that keeps moving is detected again on each frame
    /// past the threshold, so repeated requests must have no effect.
    /// </summary>
    public void ShowConsole(bool aValue)
    {
        if (aValue && !LogConsole.IsVisible)
            LogConsole.Show();
        else if (!aValue && LogConsole.IsVisible)
            LogConsole.Hide();
    }

    public void OnFrame()
    {
        for (int i = 0; i < s_toggleKeys.Length; i++)
        {
            if (Input.GetKeyDown(s_toggleKeys[i]))
            {
                LogConsole.Toggle();
                // One toggle a frame at most: two toggle keys pressed together would otherwise
                // open the console and close it again.
                break;
            }
        }
        DetectSwipes();
    }

    private void DetectSwipes()
    {
        // Clears last frame's verdicts for all slots, including those of fingers now lifted, so a
        // stale swipe can't pair with a new one. Positions stay, since a swipe spans several
        // frames.
        for (int i = 0; i < _swipes.Length; i++)
        {
            _swipes[i].side = SwipeSide.None;
            _swipes[i].isSwiped = false;
        }

        // Touches beyond the array's length are ignored, which keeps the index in range.
        int count = Math.Min(Input.TouchCount, TrackedTouches);
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            ref SwipeData swipe = ref _swipes[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    swipe.startPosition = touch.Position;
                    swipe.endPosition = touch.Position;
                    break;
                // With release-only detection on, a Moved touch matches no case and the swipe is
                // judged at Ended alone. Both fingers must then end in the same frame to count as
                // a pair.
                case TouchPhase.Moved when !detectSwipeOnlyAfterRelease:
                case TouchPhase.Ended:
                    swipe.endPosition = touch.Position;
                    Detect(ref swipe);
                    break;
            }
        }

        // Finds the first two swiped touches, whatever their indices, and compares their sides.
        // The return after the second means a third finger has no say; a single swipe, or two in
        // different directions, does nothing.
        int first = -1;
        for (int i = 0; i < _swipes.Length; i++)
        {
            if (!_swipes[i].isSwiped)
                continue;
            if (first < 0)
            {
                first = i;
                continue;
            }
            if (_swipes[i].side == _swipes[first].side)
            {
                if (_swipes[i].side == SwipeSide.Down)
                    ShowConsole(true);
                else if (_swipes[i].side == SwipeSide.Up)
                    ShowConsole(false);
            }
            return;
        }
    }

    /// <summary>
    /// Judges the whole path from the touch's start, not the last step. A distance of exactly the
    /// minimum doesn't count.
    /// </summary>
    private void Detect(ref SwipeData aSwipe)
    {
        aSwipe.side = SwipeSide.None;
        aSwipe.isSwiped = false;
        if (Vector2.Distance(aSwipe.startPosition, aSwipe.endPosition) <= _minDistanceForSwipe)
            return;
        aSwipe.isSwiped = true;
        // The differences are start minus end, with Y growing upward. From (100, 300) to (104,
        // 250), dx is -4 and dy is 50, so the side is Down. Equal lengths count as horizontal.
        float dx = aSwipe.startPosition.X - aSwipe.endPosition.X;
        float dy = aSwipe.startPosition.Y - aSwipe.endPosition.Y;
        if (MathF.Abs(dy) > MathF.Abs(dx))
            aSwipe.side = dy > 0f ? SwipeSide.Down : SwipeSide.Up;
        else
            aSwipe.side = dx > 0f ? SwipeSide.Left : SwipeSide.Right;
    }

    private void OnVisibilityChanged(bool aVisible) => IsVisible = aVisible;
}
