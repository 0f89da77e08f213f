using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>
/// Makes its object a physics body; the colliders on the object and below it move with it.
/// Settings made before the body joins the world are kept and applied when it does.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1;
    private bool _simulated = true;
    private RigidbodyConstraints2D _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;

    [field: NonSerialized]
    internal PhysicsBody? Body { get; set; }

    /// <summary>The engine body kept while the component is off, taken up again when it comes back on.</summary>
    [field: NonSerialized]
    internal PhysicsBody? ParkedBody { get; set; }

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Multiplies the world gravity for this body (0 floats, 2 falls twice as fast).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;

            // A body put to sleep without gravity must notice gravity coming back.
            WakeUp();
        }
    }

    private float _gravityScale = 1;

    public Vector2 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 1;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            Body?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            Body?.ApplySettings();
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints2D.FreezeRotation
            : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>
    /// Off takes the body and its colliders out of the world: no motion, no contacts, no query hits.
    /// Its velocity is kept for when it is switched on again.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }

            if (!value && Body != null)
            {
                _velocity = Body.Velocity;
                _angularVelocity = Body.AngularVelocity;
            }

            _simulated = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Position of the body in the plane; setting it moves the object at once.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            Body?.SyncFromTransform();
        }
    }

    /// <summary>Rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.SyncFromTransform();
        }
    }

    public bool IsSleeping => Body != null && !Body.Awake;

    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>Force acts over the next physics step; an impulse changes the velocity at once. Dynamic bodies only.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (Body != null)
        {
            Body.AddForce(force, mode);
        }
        else if (mode == ForceMode2D.Impulse)
        {
            _velocity += force / _mass;
        }
        else
        {
            _velocity += force / _mass * GameTime.FixedDeltaTime;
        }
    }

    public void WakeUp()
    {
        if (Body != null)
        {
            Body.Awake = true;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Of(GameObject.World).Add(this);

    protected override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }

        PhysicsWorld.Of(GameObject.World).Remove(this);
    }
}
