using Platform.Scene;

namespace Brelmont.Services;

/// <summary>One branch of an A/B test; builds subclass it. None ship in this build.</summary>
public class Decision : Component
{
    public virtual void Execute() { }
}
