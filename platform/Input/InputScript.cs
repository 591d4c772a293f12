using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// A timeline of input for headless runs: each step happens at the start of a given frame (counted
/// from 0, the first frame) or of the first frame at or after a given time in unscaled seconds.
/// <code>new InputScript().AtFrame(10).PointerDown(p).AtFrame(40).PointerUp()</code>
/// </summary>
public sealed class InputScript : IInputSource
{
    private enum Action { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Scroll, TouchDown, TouchMove, TouchUp, TouchCancel }

    private readonly record struct Step(long Frame, double Seconds, Action Action, Vector2 Position, int Id, Key Key, float Amount);

    private readonly List<Step> _steps = new();
    private readonly InputDriver _driver = new();
    private long _frame;
    private double _seconds = double.NaN;
    private int _next;

    /// <summary>Steps still waiting for their frame or time.</summary>
    public bool IsFinished => _next >= _steps.Count;

    /// <summary>The following steps happen at this frame.</summary>
    public InputScript AtFrame(long aFrame)
    {
        _frame = Math.Max(aFrame, 0);
        _seconds = double.NaN;
        return this;
    }

    /// <summary>The following steps happen on the first frame at or after this many unscaled seconds.</summary>
    public InputScript AtTime(double aSeconds)
    {
        _seconds = Math.Max(aSeconds, 0.0);
        return this;
    }

    public InputScript PointerDown(Vector2 aPosition) => Add(Action.PointerDown, aPosition);
    public InputScript PointerMove(Vector2 aPosition) => Add(Action.PointerMove, aPosition);
    public InputScript PointerUp() => Add(Action.PointerUp);
    public InputScript KeyDown(Key aKey) => Add(Action.KeyDown, key: aKey);
    public InputScript KeyUp(Key aKey) => Add(Action.KeyUp, key: aKey);
    public InputScript Scroll(float aNotches) => Add(Action.Scroll, amount: aNotches);
    public InputScript TouchDown(int aFingerId, Vector2 aPosition) => Add(Action.TouchDown, aPosition, aFingerId);
    public InputScript TouchMove(int aFingerId, Vector2 aPosition) => Add(Action.TouchMove, aPosition, aFingerId);
    public InputScript TouchUp(int aFingerId) => Add(Action.TouchUp, id: aFingerId);
    public InputScript TouchCancel(int aFingerId) => Add(Action.TouchCancel, id: aFingerId);

    public void Update(InputState aState)
    {
        // Steps run in the order written once due; a later step that is due waits behind an earlier one that is not.
        while (_next < _steps.Count && IsDue(_steps[_next]))
            Apply(_steps[_next++]);
        _driver.Update(aState);
    }

    private static bool IsDue(in Step aStep) =>
        double.IsNaN(aStep.Seconds) ? Time.FrameCount >= aStep.Frame : Time.UnscaledTime >= aStep.Seconds - 1e-6;

    private InputScript Add(Action aAction, Vector2 aPosition = default, int id = 0, Key key = Key.None, float amount = 0f)
    {
        _steps.Add(new Step(_frame, _seconds, aAction, aPosition, id, key, amount));
        return this;
    }

    private void Apply(in Step aStep)
    {
        switch (aStep.Action)
        {
            case Action.PointerDown: _driver.PointerDown(aStep.Position); break;
            case Action.PointerMove: _driver.PointerMove(aStep.Position); break;
            case Action.PointerUp: _driver.PointerUp(); break;
            case Action.KeyDown: _driver.KeyDown(aStep.Key); break;
            case Action.KeyUp: _driver.KeyUp(aStep.Key); break;
            case Action.Scroll: _driver.Scroll(aStep.Amount); break;
            case Action.TouchDown: _driver.TouchDown(aStep.Id, aStep.Position); break;
            case Action.TouchMove: _driver.TouchMove(aStep.Id, aStep.Position); break;
            case Action.TouchUp: _driver.TouchUp(aStep.Id); break;
            case Action.TouchCancel: _driver.TouchCancel(aStep.Id); break;
        }
    }
}
