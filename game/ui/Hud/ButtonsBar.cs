/*
 * Passes clicks on the restart button on as EventRestart, subscribing on show and unsubscribing on
 * hide.
 */
namespace Brelmont.UI;

/// <summary>The bar with the in-game restart button; its clicks count only while it is shown.</summary>
public class ButtonsBar : SlidingElement
{
    public UIButtonTrigger? btnRestartRef;

    private bool _hasHandlers;
    private readonly Action _onRestartClick;

    public ButtonsBar() => _onRestartClick = () => EventRestart?.Invoke();

    public event Action? EventRestart;

    public void Show()
    {
        // The flag lets repeated shows subscribe once, so a click raises the event once; the
        // stored delegate lets Hide remove that same handler.
        if (!_hasHandlers && btnRestartRef is not null)
        {
            btnRestartRef.EventClick += _onRestartClick;
            _hasHandlers = true;
        }
        SlideIn();
    }

    public void Hide()
    {
        if (_hasHandlers && btnRestartRef is not null)
        {
            btnRestartRef.EventClick -= _onRestartClick;
            _hasHandlers = false;
        }
        SlideOut();
    }
}
