/*
 * Gathers what touched during a physics step and reports it to behaviours afterwards.
 * OnBeginContact records solid contacts, while UpdateTriggers tests trigger overlaps itself and
 * compares them with the previous step's pairs to get enter, stay and exit. Both only append to
 * lists; DeliverNotifications later empties these, collisions before triggers, and sends each
 * event to both sides through Notify and Deliver. Each pair set has a list beside it that must
 * hold the same pairs: the set answers lookups, the list fixes the order of events.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Arena.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B);

    private readonly record struct ContactRecord(Collider A, Collider B, Vector2 Normal, Vector2 Point, int PointCount, Vector2 RelativeVelocity);

    /// <summary>
    /// Between steps the previous set and list hold the last step's overlaps, less those
    /// ForgetPairs removed.
    /// </summary>
    private HashSet<ColliderPair> _previousPairs = [];
    private HashSet<ColliderPair> _currentPairs = [];
    private List<ColliderPair> _previousOrder = [];
    private List<ColliderPair> _currentOrder = [];
    private List<TriggerEvent> _triggerEvents = [];
    private List<TriggerEvent> _deliveringTriggers = [];
    private List<ContactRecord> _contacts = [];
    private List<ContactRecord> _deliveringContacts = [];

    /// <summary>Colliders that overlap a trigger now, as of the last physics step.</summary>
    public int TriggerPairCount => _previousPairs.Count;

    private bool OnBeginContact(Contact contact)
    {
        // Pairs with a trigger are left to UpdateTriggers; returning true keeps the contact
        // enabled in the engine.
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a.IsTrigger || b.IsTrigger)
        {
            return true;
        }

        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        int count = contact.Manifold.PointCount;
        // With no manifold point the centre of a stands in; with two, such as (0, 0) and (2, 0),
        // the midpoint (1, 0) is used.
        var point = count > 0 ? PhysicsBody.ToNumerics(points[0]) : a.Center;
        if (count > 1)
        {
            point = (point + PhysicsBody.ToNumerics(points[1])) / 2;
        }

        // Velocity of B as seen from A, stored now because the bodies may move differently by the
        // time handlers run.
        var relative = PhysicsBody.ToNumerics(contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity);
        _contacts.Add(new ContactRecord(a, b, PhysicsBody.ToNumerics(normal), point, count, relative));
        return true;
    }

    /// <summary>Finds every trigger overlap by exact shape tests and turns changes into enter, stay and exit.</summary>
    private void UpdateTriggers()
    {
        // After the swap below, these still hold pairs from two steps ago.
        _currentPairs.Clear();
        _currentOrder.Clear();
        FindTriggerCandidates();
        for (int i = 0; i < _candidateCount; i++)
        {
            // Candidates hold indices into _colliders, so that list must not change between the
            // search and the end of this loop.
            ref readonly var candidate = ref _candidates[i];
            var trigger = _colliders[candidate.Order];
            var other = _colliders[candidate.OtherOrder];
            if (!ShapeOverlap.Test(trigger.Shape, other.Shape))
            {
                continue;
            }

            var pair = new ColliderPair(trigger, other);
            // A pair that comes up twice, in either order, enters the list once and so raises one
            // event.
            if (_currentPairs.Add(pair))
            {
                _currentOrder.Add(pair);
            }
        }

        // Exits are queued before enters and stays: going from pairs P, Q to Q, R gives exit P,
        // stay Q, enter R.
        foreach (var pair in _previousOrder)
        {
            if (!_currentPairs.Contains(pair))
            {
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, pair.First, pair.Second));
            }
        }

        foreach (var pair in _currentOrder)
        {
            var phase = _previousPairs.Contains(pair) ? TriggerPhase.Stay : TriggerPhase.Enter;
            _triggerEvents.Add(new TriggerEvent(phase, pair.First, pair.Second));
        }

        // Swapped rather than copied: copying a set through its interface would allocate every step.
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
    }

    /// <summary>
    /// Colliders on one body never pair. Reading only the trigger's mask row is enough because
    /// IgnoreLayerCollision changes both layers' rows together.
    /// </summary>
    private bool CanPair(Collider trigger, Collider other) =>
        other != trigger && other.Owner != trigger.Owner
        // As in the usual engines, two colliders without any rigidbody never meet.
        && (trigger.AttachedRigidbody != null || other.AttachedRigidbody != null)
        && _owner.PhysicsSettings.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer);

    /// <summary>A collider leaving the world ends its overlaps; the exits go out with the next step's notifications.</summary>
    private void ForgetPairs(Collider collider)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _previousOrder.Count - 1; i >= 0; i--)
        {
            var pair = _previousOrder[i];
            if (pair.Contains(collider))
            {
                // Removing the pair from both collections keeps UpdateTriggers from raising a
                // second exit, and makes a renewed overlap count as an enter.
                _previousOrder.RemoveAt(i);
                _previousPairs.Remove(pair);
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, pair.First, pair.Second));
            }
        }
    }

    private void DeliverNotifications()
    {
        // Handlers may move, add or destroy things; what they cause is recorded for the next step.
        (_contacts, _deliveringContacts) = (_deliveringContacts, _contacts);
        foreach (var c in _deliveringContacts)
        {
            // The recorded normal points from A to B, so A, as receiver, gets it reversed. If A
            // rests and B falls at (0, -5), A is told (0, -5) and B is told (0, 5).
            NotifyCollision(c.A, new Collision(c.B, c.A, -c.Normal, c.Point, c.PointCount, c.RelativeVelocity));
            NotifyCollision(c.B, new Collision(c.A, c.B, c.Normal, c.Point, c.PointCount, -c.RelativeVelocity));
        }

        // The trigger lists are swapped only after the collisions have gone out, so an exit queued
        // by a collision handler is still delivered in this call.
        _deliveringContacts.Clear();
        (_triggerEvents, _deliveringTriggers) = (_deliveringTriggers, _triggerEvents);
        foreach (var e in _deliveringTriggers)
        {
            NotifyTrigger(e.Phase, e.A, e.B);
            NotifyTrigger(e.Phase, e.B, e.A);
        }

        _deliveringTriggers.Clear();
    }

    private void NotifyTrigger(TriggerPhase phase, Collider self, Collider other) => Notify(self, phase, other, default);

    private void NotifyCollision(Collider self, in Collision collision) => Notify(self, null, null, collision);

    /// <summary>Behaviours on the collider's object and, when the body sits on another object, on the body's object.</summary>
    private void Notify(Collider self, TriggerPhase? phase, Collider? other, in Collision collision)
    {
        Deliver(self.GameObject, phase, other, collision);
        // Read after the first delivery, whose handlers may have changed the attachment. The
        // comparison below keeps behaviours on a shared object from being called twice.
        var bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject)
        {
            Deliver(bodyObject, phase, other, collision);
        }
    }

    /// <summary>A trigger phase with the other collider, or no phase with the collision.</summary>
    private void Deliver(GameObject target, TriggerPhase? phase, Collider? other, in Collision collision)
    {
        var components = target.Components;
        // The count is read again on each turn because handlers may add or remove components.
        for (int i = 0; i < components.Count; i++)
        {
            // Checked just before each call, since an earlier handler may have disabled or
            // destroyed this behaviour.
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || behaviour.IsDestroyed)
            {
                continue;
            }

            // When Swallow returns true the loop goes on with the next behaviour; when false the
            // exception travels on to the caller.
            try
            {
                // A null phase matches no case and falls to the collision; NotifyTrigger supplies
                // other with every phase, which the null-forgiving marks rely on.
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        behaviour.OnTriggerEnter(other!);
                        break;
                    case TriggerPhase.Stay:
                        behaviour.OnTriggerStay(other!);
                        break;
                    case TriggerPhase.Exit:
                        behaviour.OnTriggerExit(other!);
                        break;
                    default:
                        behaviour.OnCollisionEnter(collision);
                        break;
                }
            }
            catch (Exception e) when (_owner.Swallow(e, $"{behaviour}.{phase?.ToString() ?? "Collision"}"))
            {
            }
        }
    }
}
