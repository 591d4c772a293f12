namespace Platform.UI;

/// <summary>
/// A component on a widget's scene object that hears the pointer: the UI root routes hover, press and
/// click to the topmost such widget under the pointer. A widget with one of these catches the pointer.
/// </summary>
public interface IPointerReceiver
{
    /// <summary>The pointer moved onto (true) or off (false) the widget.</summary>
    void OnHover(bool aIsOver);

    /// <summary>Pressed on the widget (true), or released after a press that began on it (false).</summary>
    void OnPress(bool aIsDown);

    /// <summary>Pressed and released on the same widget.</summary>
    void OnClick();
}
