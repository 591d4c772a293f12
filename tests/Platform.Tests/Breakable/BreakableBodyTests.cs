/*
 * Checks that a BreakableBody holds its child chunks still until Activate is called and then lets
 * each one fall under physics. The Bridge helper builds the deck, and HeadlessHost.RunFor advances
 * simulated time so that movement can be measured. Activation has to come before the bridge object
 * is switched off, because the chunks must outlive it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Kits.Breakable;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests.Breakable;

public sealed class BreakableBodyTests
{
    private readonly HeadlessHost _host = new();

    public BreakableBodyTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    /// <summary>A bridge deck of planks over a gap, held up by one box collider on the bridge object.</summary>
    private static (SceneObject Bridge, BreakableBody Body, List<SceneObject> Planks) Bridge(bool aHiddenPlanks = false)
    {
        var bridge = new SceneObject("Bridge");
        bridge.Transform.Position = new Vector3(0f, 5f, 0f);
        bridge.Add<BoxCollider>().Size = new Vector3(4f, 0.2f, 1f);
        var body = bridge.Add<BreakableBody>();
        var planks = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var plank = new SceneObject("Plank" + i, bridge.Transform);
            // Local x runs -1.5, -0.5, 0.5, 1.5. Planks 0.95 wide leave gaps of 0.05, so
            // neighbours do not touch across the deck of width 4.
            plank.Transform.LocalPosition = new Vector3(-1.5f + i, 0f, 0f);
            plank.Add<BoxCollider>().Size = new Vector3(0.95f, 0.2f, 1f);
            // One plank comes with a body already, held still until the bridge breaks.
            if (i == 0)
                plank.Add<Rigidbody>().IsKinematic = true;
            // Hidden planks cover the setup where the pieces appear only once the intact model
            // breaks.
            plank.SetActive(!aHiddenPlanks);
            planks.Add(plank);
        }
        return (bridge, body, planks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_falls_until_activated_and_then_every_chunk_falls(bool aHiddenPlanks)
    {
        (SceneObject bridge, BreakableBody body, List<SceneObject> planks) = Bridge(aHiddenPlanks);
        _host.RunFor(0.5f);
        Assert.All(planks, p => Assert.Equal(5f, p.Transform.Position.Y, 4));

        body.Activate();
        // The game switches the intact bridge off right after breaking it.
        bridge.SetActive(false);
        _host.RunFor(0.5f);

        foreach (SceneObject plank in planks)
        {
            // Holds although the bridge is inactive, so the chunks can no longer depend on it as
            // their parent; hidden ones must also have been switched on.
            Assert.True(plank.ActiveInHierarchy);
            // Half a second of free fall under Earth gravity is about 1.2 m, from 5 to about 3.8,
            // so the limit of 4 leaves a little room.
            Assert.True(plank.Transform.Position.Y < 4f, $"{plank.Name} at {plank.Transform.Position}");
            // Only the first plank was given a body, so activation has to add one to the other
            // three and make the first one's dynamic.
            Rigidbody rb = plank.Get<Rigidbody>()!;
            Assert.False(rb.IsKinematic);
        }
        Assert.True(body.IsActivated);
        Assert.False(bridge.Get<BoxCollider>()!.Enabled);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void A_chunk_without_a_collider_is_reported_and_left_alone()
    {
        (SceneObject bridge, BreakableBody body, _) = Bridge();
        var decal = new SceneObject("Decal", bridge.Transform);
        var log = new MemoryLogSink();
        Log.AddSink(log);

        body.Activate();
        // The second call must do nothing, or the warning would be logged twice and the
        // single-entry check would fail.
        body.Activate();
        _host.RunFor(0.3f);

        Assert.Single(log.Entries);
        Assert.Contains("'Decal'", log.Entries[0].Message);
        Assert.Null(decal.Get<Rigidbody>());
    }
}
