using Platform.Core;
using Platform.Scene;

namespace Brelmont.Services;

/// <summary>
/// A service component placed once in the boot scene (analytics, ads, remote configuration): the live one is
/// <see cref="Live"/> from when it comes up until it is destroyed. Game registers it for injection.
/// </summary>
public abstract class SceneService<T> : Component where T : SceneService<T>
{
    private static T? s_live;

    static SceneService() => Runtime.OnReset(Forget);

    protected static T? Live => s_live;

    protected void BecomeLive() => s_live = (T)this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_live, this))
            s_live = null;
    }

    private static void Forget() => s_live = null;
}
