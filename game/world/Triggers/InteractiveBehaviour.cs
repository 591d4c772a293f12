using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// A switchable target of trigger links: while active, a call goes to every action receiver on its object.
/// </summary>
public class InteractiveBehaviour : Component, IActionBehaviour
{
    public delegate void ActivityDelegate(InteractiveBehaviour aBehaviour);

    private static readonly string[] s_ports = { "Default" };

    public event ActivityDelegate? EventActivityChanged;

    public bool isActive;

    /// <summary>Switches itself off after the first accepted call.</summary>
    public bool isOnce;

    protected IActionReciever[] _behaviors = Array.Empty<IActionReciever>();

    protected override void OnStart()
    {
        var receivers = new List<IActionReciever>();
        SceneObject.GetAll(receivers);
        _behaviors = receivers.ToArray();
    }

    public virtual bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (!isActive)
            return false;
        for (int i = 0; i < _behaviors.Length; i++)
            _behaviors[i].CallAction(aCaller, aPort, aArguments);
        isActive = !isOnce;
        return true;
    }

    public virtual string[] Ports => s_ports;

    public virtual bool IsSupportPorts => false;

    public virtual bool IsSupportArgs => false;

    public virtual void SetActivity(bool aValue)
    {
        if (aValue == isActive)
            return;
        isActive = aValue;
        EventActivityChanged?.Invoke(this);
    }
}
