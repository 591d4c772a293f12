using Platform.Kits.Breakable;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>A shootable bridge: a hit lets its planks fall apart.</summary>
public class Bridge : Component
{
    public BreakableBody? rigid;

    private BoxCollider? _boxCollider;

    protected override void OnCreate() => _boxCollider = Get<BoxCollider>();

    public void Activate()
    {
        if (_boxCollider is not null)
            _boxCollider.Enabled = false;
        rigid?.Activate();
    }
}
