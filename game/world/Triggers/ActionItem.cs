using Platform.Core;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>One link of a trigger: what it acts on, how, and after how long.</summary>
public struct ActionItem
{
    public InteractiveBehaviour? target;
    public ActionMode mode;

    /// <summary>Seconds after the previous link (0 still waits for the next frame).</summary>
    public float delay;

    public string port;
    public string arguments;
    public TriggerTouchMode touchMode;

    /// <summary>How the level editor draws the link.</summary>
    public Color linkColor;

    public bool isCalled;
    public bool isOpened;
    public bool isWaitingForProcessing;

    /// <summary>Who set the trigger off; filled per activation.</summary>
    public SceneObject? Caller { get; set; }
}
