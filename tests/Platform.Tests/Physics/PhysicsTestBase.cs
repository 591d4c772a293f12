/*
 * Gives physics tests a fresh runtime, a readable log and short ways to build and step a scene,
 * along with a recorder for contact and trigger calls. The runtime and the log are static, so the
 * constructor resets them before a derived test class builds anything. A test then makes its
 * objects, adds recorders where it wants to listen, runs steps and reads the recorded entries.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests;

/// <summary>A clean runtime per test, a log that tests can read, and small builders for physics scenes.</summary>
public abstract class PhysicsTestBase
{
    protected PhysicsTestBase()
    {
        Runtime.Reset();
        Log.Reset();
        Log.AddSink(LogEntries);
        Host = new HeadlessHost();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the sink already exists when it is
    /// added to the log.
    /// </summary>
    protected MemoryLogSink LogEntries { get; } = new();

    protected HeadlessHost Host { get; }

    protected int Warnings => Log.WarningCount;

    /// <summary>Runs whole physics steps: frames of exactly one step each.</summary>
    protected static void Steps(int aCount)
    {
        for (int i = 0; i < aCount; i++)
            Runtime.Frame(Time.FixedDeltaTime);
    }

    /// <summary>
    /// No Rigidbody is added, so the box stays where it is put and bodies can land on it.
    /// </summary>
    protected static BoxCollider StaticBox(string aName, Vector3 aPosition, Vector3 aSize, int aLayer = 0)
    {
        var o = new SceneObject(aName) { Layer = aLayer };
        o.Transform.Position = aPosition;
        var box = o.Add<BoxCollider>();
        box.Size = aSize;
        return box;
    }

    /// <summary>
    /// Returns the body, as tests mostly set its motion; the collider is reached through the body's
    /// SceneObject.
    /// </summary>
    protected static Rigidbody Ball(string aName, Vector3 aPosition, float aRadius = 0.5f, int aLayer = 0)
    {
        var o = new SceneObject(aName) { Layer = aLayer };
        o.Transform.Position = aPosition;
        o.Add<SphereCollider>().Radius = aRadius;
        return o.Add<Rigidbody>();
    }

    protected static Rigidbody Crate(string aName, Vector3 aPosition, Vector3 aSize)
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aPosition;
        o.Add<BoxCollider>().Size = aSize;
        return o.Add<Rigidbody>();
    }
}

/// <summary>Writes down every contact and trigger call it gets, copying what the reused contact record holds.</summary>
public sealed class PhysicsRecorder : Component, IContactHandler, ITriggerHandler
{
    /// <summary>
    /// Step is the world's step count at the time of the call, so entries from different recorders
    /// can be compared. Trigger entries have a null Self, no points and a default velocity, so only
    /// Kind, Other and Step mean anything there.
    /// </summary>
    public readonly record struct Entry(string Kind, Collider Self, Collider Other, int PointCount, ContactPoint First, Vector3 RelativeVelocity, long Step);

    public List<Entry> Entries { get; } = new();

    public int Count(string aKind) => Entries.Count(e => e.Kind == aKind);

    /// <summary>
    /// Throws if no call of this kind was recorded, so a missing event fails the test here.
    /// </summary>
    public Entry Last(string aKind) => Entries.Last(e => e.Kind == aKind);

    public void OnContactEnter(Contact aContact) => Add("enter", aContact);

    public void OnContactStay(Contact aContact) => Add("stay", aContact);

    public void OnContactExit(Contact aContact) => Add("exit", aContact);

    public void OnTriggerEnter(Collider aOther) => Entries.Add(new Entry("trigger enter", null!, aOther, 0, default, default, PhysicsWorld.Current.StepCount));

    public void OnTriggerExit(Collider aOther) => Entries.Add(new Entry("trigger exit", null!, aOther, 0, default, default, PhysicsWorld.Current.StepCount));

    private void Add(string aKind, Contact aContact) =>
        Entries.Add(new Entry(aKind, aContact.Collider, aContact.OtherCollider, aContact.PointCount, aContact.FirstPoint,
            aContact.RelativeVelocity, PhysicsWorld.Current.StepCount));
}
