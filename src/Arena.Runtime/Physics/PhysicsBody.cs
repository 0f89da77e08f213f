using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector3 = System.Numerics.Vector3;
using Vector2 = System.Numerics.Vector2;

namespace Arena.Runtime.Physics;

/// <summary>
/// One body of the physics engine and the transform it follows: a <see cref="Rigidbody2D"/>'s,
/// or the implicit static body of a collider that has none.
/// </summary>
internal sealed class PhysicsBody
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private readonly AetherWorld _world;
    private Vector2 _writtenPosition;
    private float _writtenRotation;
    private Vector2 _frozenPosition;
    private bool _asleepWritten;

    public PhysicsBody(AetherWorld world, Transform follows, Rigidbody2D? rigidbody)
    {
        _world = world;
        Transform = follows;
        Rigidbody = rigidbody;
        var p = follows.Position;
        Aether = world.CreateBody(new AetherVector2(p.X, p.Y), follows.Rotation / DegreesPerRadian, BodyType.Static);
        Aether.Tag = this;
        Aether.SleepingAllowed = true;
        Aether.IgnoreGravity = true;
        RememberTransform();
        ApplySettings();
        if (rigidbody != null)
        {
            Velocity = rigidbody.StoredVelocity;
            AngularVelocity = rigidbody.StoredAngularVelocity;
        }
    }

    public AetherBody Aether { get; }

    public Transform Transform { get; }

    public Rigidbody2D? Rigidbody { get; }

    public List<Collider> Colliders { get; } = [];

    public bool Simulated => Rigidbody == null || Rigidbody.Simulated;

    public bool IsDynamic => Aether.BodyType == BodyType.Dynamic;

    public bool Awake
    {
        get => Aether.Awake;
        set => Aether.Awake = value;
    }

    public Vector2 Velocity
    {
        get => ToNumerics(Aether.LinearVelocity);
        set => Aether.LinearVelocity = ToAether(value);
    }

    public float AngularVelocity
    {
        get => Aether.AngularVelocity * DegreesPerRadian;
        set => Aether.AngularVelocity = value / DegreesPerRadian;
    }

    public static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    public WorldShape ToWorld(in WorldShape local) => local.PlacedIn(ToNumerics(Aether.Position), Aether.Rotation);

    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb == null)
        {
            return;
        }

        Aether.BodyType = rb.BodyType switch
        {
            RigidbodyType2D.Dynamic => BodyType.Dynamic,
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            _ => BodyType.Static,
        };
        Aether.FixedRotation = (rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (Aether.BodyType == BodyType.Dynamic && Aether.Enabled)
        {
            Aether.Awake = true;
        }
        Aether.LinearDamping = rb.Drag;
        Aether.AngularDamping = rb.AngularDrag;
        if (Aether.BodyType == BodyType.Dynamic)
        {
            Aether.Mass = rb.Mass;
        }

        if (Aether.Enabled != rb.Simulated)
        {
            Aether.Enabled = rb.Simulated;
            if (rb.Simulated)
            {
                Velocity = rb.StoredVelocity;
                AngularVelocity = rb.StoredAngularVelocity;
                Aether.Awake = true;
            }
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode)
    {
        if (mode == ForceMode2D.Impulse)
        {
            Aether.ApplyLinearImpulse(ToAether(force));
        }
        else
        {
            Aether.ApplyForce(ToAether(force));
        }
    }

    /// <summary>Moves the body to its transform when game code has moved the object since the last step.</summary>
    public void SyncFromTransform()
    {
        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        float rotation = Transform.Rotation;
        if (position == _writtenPosition && rotation == _writtenRotation)
        {
            return;
        }

        // A broken position would corrupt the engine's tree for every body; this one stays where it was.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(rotation))
        {
            Log.Warn($"[Physics2D] {Transform.GameObject.Name} moved to ({position.X}, {position.Y}); its body stays put");
            _writtenPosition = position;
            _writtenRotation = rotation;
            return;
        }

        Aether.SetTransform(ToAether(position), rotation / DegreesPerRadian);
        _writtenPosition = position;
        _writtenRotation = rotation;
        if (Aether.BodyType != BodyType.Static && Aether.Enabled)
        {
            // Moved somewhere new, a sleeping body must look at its surroundings again.
            Aether.Awake = true;
        }
    }

    /// <summary>Emulates per-body gravity scale and holds frozen axes before a step.</summary>
    public void PrepareStep(Vector2 gravity)
    {
        var rb = Rigidbody;
        _frozenPosition = ToNumerics(Aether.Position);
        if (rb == null || !rb.Simulated || Aether.BodyType != BodyType.Dynamic)
        {
            return;
        }

        var constraints = rb.Constraints;
        if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = Aether.LinearVelocity;
            Aether.LinearVelocity = new AetherVector2(
                (constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0 : v.X,
                (constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0 : v.Y);
        }

        // A sleeping body stays asleep until something wakes it, as it would under real gravity.
        if (rb.GravityScale != 0 && Aether.Awake)
        {
            Aether.ApplyForce(ToAether(gravity * (rb.Mass * rb.GravityScale)));
        }
    }

    /// <summary>Copies the simulated pose back to the object.</summary>
    public void WriteBack()
    {
        var rb = Rigidbody;
        if (rb == null || !rb.Simulated || Aether.BodyType == BodyType.Static)
        {
            return;
        }

        // A sleeping body does not move: its pose was written in the step it fell asleep.
        if (!Aether.Awake && _asleepWritten)
        {
            return;
        }

        _asleepWritten = !Aether.Awake;
        var constraints = rb.Constraints;
        var position = ToNumerics(Aether.Position);
        if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            bool freezeX = (constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
            bool freezeY = (constraints & RigidbodyConstraints2D.FreezePositionY) != 0;
            position = new Vector2(freezeX ? _frozenPosition.X : position.X, freezeY ? _frozenPosition.Y : position.Y);
            var v = Aether.LinearVelocity;
            Aether.LinearVelocity = new AetherVector2(freezeX ? 0 : v.X, freezeY ? 0 : v.Y);
            Aether.SetTransform(ToAether(position), Aether.Rotation);
        }

        var z = Transform.Position.Z;
        Transform.Position = new Vector3(position, z);
        if (!Aether.FixedRotation)
        {
            Transform.Rotation = Aether.Rotation * DegreesPerRadian;
        }

        RememberTransform();
    }

    /// <summary>True when the body was made by <paramref name="world"/> and can go back into it.</summary>
    public bool BelongsTo(AetherWorld world) => _world == world;

    /// <summary>
    /// Takes the body out of the engine but keeps it, so that switching its object on again costs nothing new.
    /// Its contacts end here; nothing of its motion or rest is carried over.
    /// </summary>
    public void Park()
    {
        if (Aether.World == null)
        {
            return;
        }

        // Asleep and back awake on return restarts its sleep timer and drops forces, as a new body would have.
        Aether.Awake = false;
        _world.Remove(Aether);
    }

    /// <summary>Puts a parked body back at its transform, with the settings and velocity of its rigidbody.</summary>
    public void Rejoin()
    {
        if (Aether.World == null)
        {
            _world.Add(Aether);
        }

        var p = Transform.Position;
        Aether.SetTransform(new AetherVector2(p.X, p.Y), Transform.Rotation / DegreesPerRadian);
        RememberTransform();
        _asleepWritten = false;
        Aether.Awake = true;
        ApplySettings();
        if (Rigidbody != null)
        {
            Velocity = Rigidbody.StoredVelocity;
            AngularVelocity = Rigidbody.StoredAngularVelocity;
        }
    }

    private void RememberTransform()
    {
        var p = Transform.Position;
        _writtenPosition = new Vector2(p.X, p.Y);
        _writtenRotation = Transform.Rotation;
    }
}
