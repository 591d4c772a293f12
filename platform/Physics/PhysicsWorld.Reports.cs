using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Platform.Physics;

// Which of a step's reports of a pair count. Jitter's narrow phase reports a pair at most once a step; those
// count. Fast bodies are then swept in several passes, and a sweep offers every face it meets no later than the
// nearest found so far, in the order of Jitter's tree: a face that a nearer one then beats is offered in some
// runs and not in others. The points Jitter keeps as contacts are the same in every run, so a swept report
// counts when Jitter kept its point. A pair tells the last report that counts.
public sealed partial class PhysicsWorld
{
    private PairReport[] _checkedReports = new PairReport[16];
    private int _checkedReportCount;

    // Jitter tells its filter nothing about which search a report comes from; its world keeps that to itself.
    private static readonly Func<JWorld, bool> IsSweeping = FindSweepingFlag();

    private struct PairReport
    {
        public int Pair;
        public JVector OffsetA;         // the point on A from A's body, as Jitter stores a contact point it keeps
        public Vector3 PointA;
        public Vector3 PointB;
        public Vector3 Normal;
        public float Penetration;
        public Vector3 RelativeVelocity;

        public readonly void CopyTo(ref PairState aPair)
        {
            aPair.PointA = PointA;
            aPair.PointB = PointB;
            aPair.Normal = Normal;
            aPair.Penetration = Penetration;
            aPair.RelativeVelocity = RelativeVelocity;
        }
    }

    private void KeepForCheck(in PairReport aReport)
    {
        if (_checkedReportCount == _checkedReports.Length)
            Array.Resize(ref _checkedReports, _checkedReportCount * 2);
        _checkedReports[_checkedReportCount++] = aReport;
    }

    /// <summary>Run once Jitter has made this step's contacts, before it solves and moves them.</summary>
    private void CheckReports()
    {
        for (int i = 0; i < _checkedReportCount; i++)
        {
            ref PairReport report = ref _checkedReports[i];
            ref PairState pair = ref _pairs[report.Pair];
            if (!_jitter.GetArbiter(pair.ShapeA, pair.ShapeB, out Arbiter? arbiter) || arbiter is null
                || !Holds(ref arbiter.Handle.Data, report.OffsetA))
                continue;
            report.CopyTo(ref pair);
            pair.Counts = true;
        }
        _checkedReportCount = 0;
    }

    private static bool Holds(ref ContactData aData, JVector aOffsetA)
    {
        uint used = aData.UsageMask;
        return ((used & ContactData.MaskContact0) != 0 && aData.Contact0.RelativePosition1 == aOffsetA)
            || ((used & ContactData.MaskContact1) != 0 && aData.Contact1.RelativePosition1 == aOffsetA)
            || ((used & ContactData.MaskContact2) != 0 && aData.Contact2.RelativePosition1 == aOffsetA)
            || ((used & ContactData.MaskContact3) != 0 && aData.Contact3.RelativePosition1 == aOffsetA);
    }

    private static Func<JWorld, bool> FindSweepingFlag()
    {
        MethodInfo? getter = typeof(JWorld).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetGetMethod(true);
        return getter?.CreateDelegate<Func<JWorld, bool>>()
            ?? throw new InvalidOperationException("Physics: this Jitter2 does not say when it sweeps fast bodies; contacts would differ from run to run.");
    }
}
