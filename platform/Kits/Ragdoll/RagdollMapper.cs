using Platform.Core;
using Platform.Hosting;
namespace Platform.Kits.Ragdoll;

/// <summary>
/// Shows the ragdolls' bodies on their bones once per frame, after every update and late update, so it
/// works on the final animated pose (aim IK included) whatever order those ran in.
/// </summary>
internal sealed class RagdollMapper : IRuntimeModule
{
    private static RagdollMapper? _current;

    private readonly List<RagdollController> _ragdolls = new();

    public static void Register(RagdollController aRagdoll)
    {
        RagdollMapper mapper = Current;
        if (!mapper._ragdolls.Contains(aRagdoll))
            mapper._ragdolls.Add(aRagdoll);
    }

    public static void Unregister(RagdollController aRagdoll) => _current?._ragdolls.Remove(aRagdoll);

    private static RagdollMapper Current
    {
        get
        {
            RagdollMapper? current = _current;
            if (current is not null && ReferenceEquals(Runtime.GetModule<RagdollMapper>(), current))
                return current;
            // The runtime was reset since: start clean.
            current = new RagdollMapper();
            _current = current;
            Runtime.AddModule(current);
            return current;
        }
    }

    public void OnFrameEnd()
    {
        for (int i = 0; i < _ragdolls.Count; i++)
        {
            try
            {
                _ragdolls[i].MapPose();
            }
            catch (Exception e)
            {
                Log.Exception(e, _ragdolls[i]);
            }
        }
    }
}
