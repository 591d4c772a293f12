/*
 * Compares each tracked pair with its state after the previous step and tells handlers what
 * changed, in two passes. CollectPairEvents walks _pairs, updates the touching flags, drops
 * finished pairs and fills the _events queue without calling a handler. DispatchPairEvents has to
 * run after it: it goes through the queue in order, calls the handlers on each collider's object
 * and on its body's object, then empties the queue. Contact handlers share the single _contact
 * object, which FillContact rewrites for each side.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Physics;

// Turning pair reports into enter, stay and exit calls on the components of both sides.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A handler that keeps this reference sees later deliveries overwrite it, so values have to be
    /// read or copied during the call.
    /// </summary>
    private readonly Contact _contact = new();
    private PairEvent[] _events = new PairEvent[64];
    private int _eventCount;

    private enum PairPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct PairEvent
    {
        /// <summary>
        /// A copy by value: RemovePairAt may reuse or clear the slot in _pairs, and the queued exit
        /// still has its colliders and owners.
        /// </summary>
        public PairState Pair;
        public PairPhase Phase;
        /// <summary>
        /// The kind of handler to call. It differs from Pair.IsTrigger in the exit queued when a
        /// touching pair switches kind.
        /// </summary>
        public bool Trigger;
    }

    private void CollectPairEvents()
    {
        _eventCount = 0;
        // Backwards, because RemovePairAt moves the last pair into the freed slot: that pair has
        // been visited already, so none is skipped or handled twice.
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref PairState pair = ref _pairs[i];
            if (TouchedThisStep(pair))
            {
                if (!pair.Touching)
                {
                    pair.Touching = true;
                    pair.TouchingAsTrigger = pair.IsTrigger;
                    Queue(pair, PairPhase.Enter, pair.IsTrigger);
                }
                else if (pair.TouchingAsTrigger != pair.IsTrigger)
                {
                    // A collider switched between solid and trigger while touching.
                    Queue(pair, PairPhase.Exit, pair.TouchingAsTrigger);
                    // The exit above carries the old kind and this enter the new one, so the touch
                    // closes for one kind of handler before it opens for the other.
                    Queue(pair, PairPhase.Enter, pair.IsTrigger);
                    pair.TouchingAsTrigger = pair.IsTrigger;
                }
                else if (!pair.IsTrigger && (HearsContactsThisStep(pair.A, pair.OwnerA) || HearsContactsThisStep(pair.B, pair.OwnerB)))
                {
                    // Only stays are dropped early for want of a listener; enters and exits are
                    // queued regardless, and their listeners are looked up at dispatch.
                    Queue(pair, PairPhase.Stay, false);
                }
                continue;
            }
            // Jitter does not test pairs whose bodies all sleep: they still touch.
            if (!pair.Ended && pair.Touching && BodyOf(pair.A) is not null && BodyOf(pair.B) is not null
                && !IsAwake(pair.A) && !IsAwake(pair.B))
                continue;
            // A pair that was tracked but whose reports never counted has sent no enter, so it is
            // removed without an exit.
            if (pair.Touching)
                Queue(pair, PairPhase.Exit, pair.TouchingAsTrigger);
            RemovePairAt(i);
        }
    }

    private void Queue(in PairState aPair, PairPhase aPhase, bool aTrigger)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = new PairEvent { Pair = aPair, Phase = aPhase, Trigger = aTrigger };
    }

    private void DispatchPairEvents()
    {
        // Handlers may add or remove colliders; that only marks pairs, so the queue stays valid.
        for (int i = 0; i < _eventCount; i++)
        {
            ref PairEvent e = ref _events[i];
            if (e.Trigger)
            {
                DeliverTrigger(e.Pair.A, e.Pair.OwnerA, e.Pair.B, e.Phase);
                DeliverTrigger(e.Pair.B, e.Pair.OwnerB, e.Pair.A, e.Phase);
            }
            else
            {
                // Most touches (bones on the ground, a wall) have no one listening: their points are not read.
                if (HearsContacts(e.Pair.A, e.Pair.OwnerA))
                {
                    FillContact(in e, true);
                    DeliverContact(e.Pair.A, e.Pair.OwnerA, e.Phase);
                }
                // Asked afresh, not from the step's stored answer, since the handlers just called
                // for A may have enabled or disabled components.
                if (HearsContacts(e.Pair.B, e.Pair.OwnerB))
                {
                    FillContact(in e, false);
                    DeliverContact(e.Pair.B, e.Pair.OwnerB, e.Phase);
                }
            }
        }
        // Clears the used entries so the queue does not keep removed colliders and bodies alive.
        for (int i = 0; i < _eventCount; i++)
            _events[i] = default;
        _eventCount = 0;
    }

    private void FillContact(in PairEvent aEvent, bool aFromA)
    {
        ref readonly PairState pair = ref aEvent.Pair;
        Collider self = aFromA ? pair.A : pair.B;
        Collider other = aFromA ? pair.B : pair.A;
        // The stored velocity is B's minus A's; negating it for B gives both sides the other's
        // velocity relative to their own.
        _contact.Begin(self, other, aFromA ? pair.RelativeVelocity : -pair.RelativeVelocity);
        if (aEvent.Phase == PairPhase.Exit)
            return;
        // The pair's normal runs from A towards B, so flipping it for A makes it point from the
        // other collider towards the receiving one on both sides.
        float sign = aFromA ? -1f : 1f;
        if (_jitter.GetArbiter(pair.ShapeA, pair.ShapeB, out Arbiter? arbiter) && arbiter is not null)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            Vector3 origin1 = data.Body1.Data.Position.ToNumerics();
            Vector3 origin2 = data.Body2.Data.Position.ToNumerics();
            uint used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) AddPoint(in data.Contact0, origin1, origin2, sign);
            if ((used & ContactData.MaskContact1) != 0) AddPoint(in data.Contact1, origin1, origin2, sign);
            if ((used & ContactData.MaskContact2) != 0) AddPoint(in data.Contact2, origin1, origin2, sign);
            if ((used & ContactData.MaskContact3) != 0) AddPoint(in data.Contact3, origin1, origin2, sign);
        }
        // Without an arbiter or a used contact slot, the narrow phase's own report supplies one
        // point, midway between the two surfaces.
        if (_contact.PointCount == 0)
            _contact.AddPoint((pair.PointA + pair.PointB) * 0.5f, pair.Normal * sign, -pair.Penetration);
    }

    private void AddPoint(in ContactData.Contact aPoint, Vector3 aOrigin1, Vector3 aOrigin2, float aSign)
    {
        Vector3 onA = aOrigin1 + aPoint.RelativePosition1.ToNumerics();
        Vector3 onB = aOrigin2 + aPoint.RelativePosition2.ToNumerics();
        Vector3 normal = aPoint.Normal.ToNumerics();
        // The last value is negative in overlap, matching -Penetration: with the normal along +X,
        // onA at x = 0.02 and onB at x = 0 give -0.02. It uses the unflipped normal, so both sides
        // get the same number.
        _contact.AddPoint((onA + onB) * 0.5f, normal * aSign, Vector3.Dot(onB - onA, normal));
    }

    private void DeliverContact(Collider aSelf, Rigidbody? aOwner, PairPhase aPhase)
    {
        SceneObject own = aSelf.SceneObject;
        DeliverContactTo(own, aPhase);
        // A collider on the body's own object would otherwise be told twice.
        if (aOwner is not null && !ReferenceEquals(aOwner.SceneObject, own))
            DeliverContactTo(aOwner.SceneObject, aPhase);
    }

    /// <summary>
    /// <see cref="HearsContacts"/>, asked once a step for each collider: the floor is in a pair with everything
    /// standing on it, and no handler runs while the pairs are collected.
    /// </summary>
    private bool HearsContactsThisStep(Collider aSelf, Rigidbody? aOwner)
    {
        if (aSelf._heardAtStep != StepCount || !ReferenceEquals(aOwner, aSelf._owner))
        {
            // An answer for a former owner is stamped -1, so the next pair of this collider asks
            // again instead of reusing it.
            aSelf._heardAtStep = ReferenceEquals(aOwner, aSelf._owner) ? StepCount : -1;
            aSelf._heard = HearsContacts(aSelf, aOwner);
        }
        return aSelf._heard;
    }

    private static bool HearsContacts(Collider aSelf, Rigidbody? aOwner) =>
        HasContactHandler(aSelf.SceneObject) || (aOwner is not null && HasContactHandler(aOwner.SceneObject));

    private static bool HasContactHandler(SceneObject aObject)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IContactHandler && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private void DeliverContactTo(SceneObject aObject, PairPhase aPhase)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a component disabled by an earlier handler is
            // passed over.
            if (components[i] is not IContactHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                switch (aPhase)
                {
                    case PairPhase.Enter: handler.OnContactEnter(_contact); break;
                    case PairPhase.Stay: handler.OnContactStay(_contact); break;
                    default: handler.OnContactExit(_contact); break;
                }
            }
            catch (Exception e)
            {
                // One throwing handler is logged and the loop goes on, so the remaining handlers
                // and events are still served.
                Log.Exception(e, components[i]);
            }
        }
    }

    private static void DeliverTrigger(Collider aSelf, Rigidbody? aOwner, Collider aOther, PairPhase aPhase)
    {
        SceneObject own = aSelf.SceneObject;
        DeliverTriggerTo(own, aOther, aPhase);
        if (aOwner is not null && !ReferenceEquals(aOwner.SceneObject, own))
            DeliverTriggerTo(aOwner.SceneObject, aOther, aPhase);
    }

    private static void DeliverTriggerTo(SceneObject aObject, Collider aOther, PairPhase aPhase)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                // Stay is queued only for solid pairs, so anything but an exit is an enter here.
                if (aPhase == PairPhase.Exit)
                    handler.OnTriggerExit(aOther);
                else
                    handler.OnTriggerEnter(aOther);
            }
            catch (Exception e)
            {
                Log.Exception(e, components[i]);
            }
        }
    }
}
