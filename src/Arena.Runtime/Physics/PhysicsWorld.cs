/*
 * Mirrors the scene's colliders and rigidbodies as engine bodies and fixtures, and moves motion
 * both ways around an engine step. Additions are only recorded; Flush turns them into fixtures,
 * and it runs before a step and before the overlap and ray queries. OnFixedStep then copies scene
 * changes into the engine, steps it, writes the results back and finishes with trigger tests and
 * notifications. Attach and Detach keep a collider's owner, its body's collider list and the body
 * list in agreement. Bodies and fixtures taken out are kept on their components, so switching
 * something off and on again can skip building them anew.
 */
using Arena.Runtime.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Arena.Runtime.Physics;

/// <summary>
/// The physics of one engine world: keeps the physics engine's bodies in line with the scene's
/// rigidbodies and colliders, steps it in the fixed step and delivers trigger and collision notifications.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    private readonly World _owner;
    private readonly AetherWorld _aether;
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Colliders waiting for Flush to attach them. Each is also in _colliders, whose order decides
    /// the order of attaching.
    /// </summary>
    private readonly HashSet<Collider> _pending = [];
    /// <summary>
    /// Bodies that take part in the step: one for each registered rigidbody, and one for each
    /// attached collider that has no such rigidbody on or above it.
    /// </summary>
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<Rigidbody2D, PhysicsBody> _rigidbodies = [];
    /// <summary>
    /// Set when a rigidbody joins or leaves, since either can change which body a collider belongs
    /// to; Flush then checks them all once, however many rigidbodies changed.
    /// </summary>
    private bool _attachmentsDirty;
    private int _matrixVersion = -1;

    static PhysicsWorld()
    {
        // A static engine setting, so it holds for every Aether world in the process. Without
        // continuous collision, a body moving 60 units per second in steps of 0.02 jumps 1.2 units
        // at a time and can pass a thinner obstacle.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld(World owner)
    {
        _owner = owner;
        // Gravity is applied per body so that each can scale it.
        _aether = new AetherWorld(new AetherVector2(0, 0));
        _aether.ContactManager.ContactFilter = LayersCollide;
        _aether.ContactManager.BeginContact = OnBeginContact;
        // The callbacks are made into delegates once here, so that a query does not allocate one
        // per call.
        _raycastCallback = OnRaycastHit;
        _raycastAllCallback = OnRaycastAllHit;
        _queryCallback = OnQueryCandidate;
    }

    /// <summary>The physics of <paramref name="world"/>, added to it on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics == null)
        {
            physics = new PhysicsWorld(world);
            world.AddSystem(physics);
        }

        return physics;
    }

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    public void OnFixedStep(float dt)
    {
        var profile = _owner.Profile;
        var t = profile == null ? default : FrameProfile.Now();
        // Must come before the sync and the step: both work from _bodies and their collider lists,
        // so a collider still pending would miss this step.
        Flush();
        SyncFromScene();
        var gravity = _owner.PhysicsSettings.Gravity;
        foreach (var body in _bodies)
        {
            body.PrepareStep(gravity);
        }

        t = profile?.Add("  physics: sync from scene", t) ?? default;
        _aether.Step(dt);
        t = profile?.Add("  physics: engine step", t) ?? default;
        foreach (var body in _bodies)
        {
            body.WriteBack();
        }

        t = profile?.Add("  physics: write back", t) ?? default;
        UpdateTriggers();
        t = profile?.Add("  physics: trigger overlaps", t) ?? default;
        // Comes after the loops over _bodies have ended, because removing a collider or rigidbody
        // can change that list, and a running foreach would throw.
        DeliverNotifications();
        profile?.Add("  physics: notifications", t);
    }

    public void OnSceneUnloaded() => Flush();

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
            _pending.Add(collider);
        }
    }

    /// <summary>
    /// Unlike adding, removal acts at once. A collider added and removed between two flushes only
    /// leaves the two collections and never gets a body.
    /// </summary>
    internal void Remove(Collider collider)
    {
        _pending.Remove(collider);
        if (_colliders.Remove(collider))
        {
            Detach(collider, endOverlaps: true);
        }
    }

    internal void Add(Rigidbody2D rigidbody)
    {
        if (_rigidbodies.ContainsKey(rigidbody))
        {
            return;
        }

        var body = TakeParked(rigidbody.ParkedBody) ?? new PhysicsBody(_aether, rigidbody.Transform, rigidbody);
        rigidbody.ParkedBody = null;
        rigidbody.Body = body;
        _rigidbodies.Add(rigidbody, body);
        _bodies.Add(body);
        _attachmentsDirty = true;
    }

    /// <summary>
    /// The colliders stay in the world: they go back to pending, and the next Flush gives them to a
    /// rigidbody farther up or to bodies of their own. Their trigger overlaps are therefore not
    /// ended.
    /// </summary>
    internal void Remove(Rigidbody2D rigidbody)
    {
        if (!_rigidbodies.Remove(rigidbody, out var body))
        {
            return;
        }

        // From the end, as each detach takes its collider out of the list; the order does not matter here.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            Detach(collider, endOverlaps: false);
            _pending.Add(collider);
        }

        rigidbody.Body = null;
        _bodies.Remove(body);
        // Detach parks only bodies without a rigidbody, so this one has to be parked here.
        body.Park();
        rigidbody.ParkedBody = body;
        _attachmentsDirty = true;
    }

    /// <summary>A body parked by this world, back in the engine; null when there is none to take.</summary>
    private PhysicsBody? TakeParked(PhysicsBody? parked)
    {
        if (parked == null || !parked.BelongsTo(_aether))
        {
            return null;
        }

        parked.Rejoin();
        return parked;
    }

    /// <summary>Brings newly enabled colliders and changed body ownership into the engine.</summary>
    internal void Flush()
    {
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            foreach (var collider in _colliders)
            {
                var owner = FindRigidbody(collider.Transform);
                // With no rigidbody found and none on the owner, both sides are null and the
                // collider stays put. If its parent has just gained one, null differs from it and
                // the collider is detached to be attached again below. Detach leaves _colliders
                // alone, so the loop may go on.
                if (collider.Owner != null && collider.Owner.Rigidbody != owner)
                {
                    Detach(collider, endOverlaps: false);
                    _pending.Add(collider);
                }
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Walks the list rather than the set, as a HashSet promises no order and bodies should be
        // created in the order colliders were added.
        foreach (var collider in _colliders)
        {
            if (_pending.Contains(collider))
            {
                Attach(collider);
            }
        }

        _pending.Clear();
    }

    /// <summary>
    /// Searches from the object itself upwards, so the nearest rigidbody wins. One that is not
    /// registered here, such as a disabled one, is passed over and the search goes on to its
    /// parents.
    /// </summary>
    private Rigidbody2D? FindRigidbody(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D rb && _rigidbodies.ContainsKey(rb))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void Attach(Collider collider)
    {
        var rigidbody = FindRigidbody(collider.Transform);
        PhysicsBody body;
        if (rigidbody != null)
        {
            body = _rigidbodies[rigidbody];
        }
        else
        {
            body = TakeParked(collider.ParkedBody) ?? new PhysicsBody(_aether, collider.Transform, null);
            collider.ParkedBody = null;
            _bodies.Add(body);
        }

        // The owner must be set before Reuse and Rebuild, which both read it to find the engine
        // body.
        collider.Owner = body;
        body.Colliders.Add(collider);
        var shape = collider.ComputeShapeIn(body.Transform);
        if (!Reuse(collider, shape))
        {
            Rebuild(collider, shape);
        }
    }

    /// <summary>Puts the collider's kept fixture on its new owner when nothing about its shape has changed.</summary>
    private static bool Reuse(Collider collider, in WorldShape shape)
    {
        var fixture = collider.SpareFixture;
        // Cleared whatever the outcome, so a spare is tried only once. The shape is compared in
        // the body's own space: a collider centred at (0, 0) on its own body but at (2, 0) under a
        // parent's body fails the test and is rebuilt.
        collider.SpareFixture = null;
        if (fixture == null || fixture.Body != null || collider.BuiltTrigger != collider.IsTrigger || !shape.RoughlyEquals(collider.BuiltShape))
        {
            return false;
        }

        var body = collider.Owner!;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        // A fixture coming back has no contacts, so the layer matrix filters it afresh.
        body.Aether.Add(fixture);
        collider.Fixture = fixture;
        collider.BuiltShape = shape;
        collider.BuiltLayer = collider.GameObject.Layer;
        body.ApplySettings();
        return true;
    }

    /// <summary>Takes the collider's fixture out; only a collider that leaves the world ends its trigger overlaps.</summary>
    private void Detach(Collider collider, bool endOverlaps)
    {
        if (endOverlaps)
        {
            // Done before the owner check, because a collider whose rigidbody was just removed has
            // no owner until the next Flush yet may still hold overlaps.
            ForgetPairs(collider);
        }

        var body = collider.Owner;
        if (body == null)
        {
            return;
        }

        var fixture = collider.Fixture;
        if (fixture != null && body.Aether.World != null)
        {
            body.Aether.Remove(fixture);
        }

        // The engine clears a fixture's Body on removal. One that was not removed still points to
        // its body and cannot be added to another, so it is not kept.
        collider.SpareFixture = fixture is { Body: null } ? fixture : null;
        collider.Fixture = null;
        collider.Owner = null;
        body.Colliders.Remove(collider);
        // A body without a rigidbody was made for this collider alone and leaves with it, ready
        // for Attach to take up again.
        if (body.Rigidbody == null)
        {
            _bodies.Remove(body);
            body.Park();
            collider.ParkedBody = body;
        }
    }

    /// <summary>Follows moved objects, resized or re-layered colliders and a changed layer matrix.</summary>
    private void SyncFromScene()
    {
        int matrixVersion = _owner.PhysicsSettings.MatrixVersion;
        bool refilterAll = _matrixVersion != matrixVersion;
        _matrixVersion = matrixVersion;
        foreach (var body in _bodies)
        {
            body.SyncFromTransform();
            foreach (var collider in body.Colliders)
            {
                var shape = collider.ComputeShapeIn(body.Transform);
                // Shapes are relative to the body, so moving the whole body changes nothing here;
                // a resize or a child shifted against its body does.
                if (!shape.RoughlyEquals(collider.BuiltShape) || collider.BuiltTrigger != collider.IsTrigger)
                {
                    Rebuild(collider, shape);
                }
                else if (refilterAll || collider.BuiltLayer != collider.GameObject.Layer)
                {
                    // A new fixture is filtered afresh against the layer matrix.
                    Rebuild(collider, shape);
                }

                if (collider.Fixture != null)
                {
                    collider.Fixture.Friction = collider.Friction;
                    collider.Fixture.Restitution = collider.Bounciness;
                }
            }
        }
    }

    private static void Rebuild(Collider collider, in WorldShape shape)
    {
        var body = collider.Owner!;
        if (collider.Fixture != null)
        {
            body.Aether.Remove(collider.Fixture);
        }

        Shape engineShape;
        if (shape.IsCircle)
        {
            engineShape = new CircleShape(shape.Radius, 1) { Position = new AetherVector2(shape.Center.X, shape.Center.Y) };
        }
        else
        {
            // Corners run counter-clockwise from the lower left. An unrotated box with centre (1,
            // 0) and half extents (2, 0.5) gives (-1, -0.5), (3, -0.5), (3, 0.5), (-1, 0.5).
            var ax = shape.AxisX * shape.HalfExtents.X;
            var ay = shape.AxisY * shape.HalfExtents.Y;
            var c = shape.Center;
            var corners = new Vertices(4)
            {
                PhysicsBody.ToAether(c - ax - ay),
                PhysicsBody.ToAether(c + ax - ay),
                PhysicsBody.ToAether(c + ax + ay),
                PhysicsBody.ToAether(c - ax + ay),
            };
            engineShape = new PolygonShape(corners, 1);
        }

        var fixture = body.Aether.CreateFixture(engineShape);
        // The way back from engine to scene: the query callbacks and LayersCollide turn away
        // fixtures without a collider here.
        fixture.Tag = collider;
        fixture.IsSensor = collider.IsTrigger;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        if (collider.IsTrigger)
        {
            // Trigger overlaps are found by exact tests after the step; the engine need not track them.
            fixture.CollidesWith = Category.None;
        }

        collider.Fixture = fixture;
        // These record what the fixture was built from. SyncFromScene compares against them, so
        // leaving one stale would rebuild the fixture every step.
        collider.BuiltShape = shape;
        collider.BuiltTrigger = collider.IsTrigger;
        collider.BuiltLayer = collider.GameObject.Layer;
        body.ApplySettings();
    }

    /// <summary>
    /// Reads the layers when the engine considers a pair, not when the fixture was built; a pair
    /// already in contact is refiltered through the rebuild in SyncFromScene.
    /// </summary>
    private bool LayersCollide(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && _owner.PhysicsSettings.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
}
