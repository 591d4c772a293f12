namespace Platform.Input;

/// <summary>
/// Where input comes from: the window, a script or a bot. Called once at the start of every frame to
/// bring <paramref name="aState"/> up to date; the state keeps the previous frame's values.
/// </summary>
public interface IInputSource
{
    void Update(InputState aState);
}
