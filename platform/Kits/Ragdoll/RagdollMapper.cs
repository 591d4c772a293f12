using Platform.Core;
namespace Platform.Kits.Ragdoll;

/// <summary>
/// Shows the ragdolls' bodies on their bones once per frame, after every update and late update, so it
/// works on the final animated pose (aim IK included) whatever order those ran in.
/// </summary>
internal static class RagdollMapper
{
    private static readonly List<RagdollController> _ragdolls = new();

    static RagdollMapper()
    {
        Runtime.OnStage(FrameStage.RagdollPoses, MapPoses);
        Runtime.OnReset(_ragdolls.Clear);
    }

    public static void Register(RagdollController aRagdoll)
    {
        if (!_ragdolls.Contains(aRagdoll))
            _ragdolls.Add(aRagdoll);
    }

    public static void Unregister(RagdollController aRagdoll) => _ragdolls.Remove(aRagdoll);

    private static void MapPoses()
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
