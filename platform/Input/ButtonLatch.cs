namespace Platform.Input;

/// <summary>
/// Turns a button sampled once a frame, plus the presses some faster watcher counted since the last frame, into
/// the frame's down state, so a press released before the sample still shows: down one frame, up the next.
/// The watcher must see every press no later than the sample does (read it after the window's poll); a press
/// the sample also saw is counted once.
/// </summary>
public sealed class ButtonLatch
{
    private bool _down;
    private int _pending;

    /// <summary>Presses waiting to be shown; several clicks in one slow frame come out one a frame.</summary>
    private const int MaxPending = 4;

    /// <summary>The state to report this frame.</summary>
    /// <param name="aSampledDown">The button as the window sampled it this frame.</param>
    /// <param name="aPresses">Presses the watcher counted since the last call.</param>
    public bool Next(bool aSampledDown, int aPresses)
    {
        _pending = Math.Min(_pending + Math.Max(aPresses, 0), MaxPending);
        if (!_down)
        {
            // A new press, whether the sample caught it or only the watcher did.
            _down = aSampledDown || _pending > 0;
            if (_down && _pending > 0)
                _pending--;
        }
        else if (!aSampledDown)
            _down = false;
        else if (_pending > 0)
            // Released and pressed again since the last frame: show the gap, the new press follows.
            _down = false;
        return _down;
    }
}
