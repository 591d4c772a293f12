namespace Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about solid touches of a collider: the ones on the collider's
/// object and on its body's object are called, inside the physics step, once when the touch begins, each step
/// while it lasts (not while both bodies sleep), once when it ends. A collider that is disabled or destroyed
/// ends its touches at the next step: the other side hears the exit.
/// </summary>
public interface IContactHandler
{
    void OnContactEnter(Contact aContact);

    void OnContactStay(Contact aContact) { }

    void OnContactExit(Contact aContact) { }
}

/// <summary>
/// Implemented by components that want to hear when a collider overlaps a trigger or stops overlapping it.
/// Both sides hear it: the trigger's components and the other collider's, each with the collider of the other side.
/// Overlaps between a static and a kinematic collider, or two static ones, are not reported: Jitter never tests them.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider aOther);

    void OnTriggerExit(Collider aOther) { }
}
