using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arena.Runtime.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or above it;
/// without one it is a static collider that follows its object's transform.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    [field: NonSerialized]
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    [field: NonSerialized]
    internal PhysicsBody? Owner { get; set; }

    [field: NonSerialized]
    internal Fixture? Fixture { get; set; }

    // Kept while the collider is out of the world: coming back with the same shape reuses them.
    [field: NonSerialized]
    internal Fixture? SpareFixture { get; set; }

    /// <summary>The implicit static body of a collider without a rigidbody, kept while the collider is out of the world.</summary>
    [field: NonSerialized]
    internal PhysicsBody? ParkedBody { get; set; }

    // The world shape last worked out, and the body placement it was worked out for: trigger tracking and
    // queries ask for the same shapes many times per step, and placing one takes several sines and cosines.
    [NonSerialized]
    private WorldShape _placedShape;
    [NonSerialized]
    private AetherVector2 _placedAt;
    [NonSerialized]
    private float _placedRotation;
    [NonSerialized]
    private bool _placedValid;

    /// <summary>The shape in the owner body's frame, as last given to the physics world.</summary>
    internal WorldShape BuiltShape
    {
        get => _builtShape;
        set
        {
            _builtShape = value;
            _placedValid = false;
        }
    }

    [NonSerialized]
    private WorldShape _builtShape;

    [field: NonSerialized]
    internal int BuiltLayer { get; set; } = -1;

    [field: NonSerialized]
    internal bool BuiltTrigger { get; set; }

    /// <summary>Centre offset in the object's local space (scaled and mirrored with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0, value);
    }

    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0, 1);
    }

    public Rigidbody2D? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Fixture != null && Owner != null && Owner.Simulated;

    /// <summary>The shape where the physics world last placed it (falls back to the transform before the first step).</summary>
    public WorldShape Shape
    {
        get
        {
            if (Owner == null || Fixture == null)
            {
                return ComputeShapeIn(null);
            }

            var body = Owner.Aether;
            var at = body.Position;
            float rotation = body.Rotation;
            // Compared bit for bit, so that the cached shape is exactly the one placing would give.
            if (!_placedValid || !SameBits(at.X, _placedAt.X) || !SameBits(at.Y, _placedAt.Y) || !SameBits(rotation, _placedRotation))
            {
                _placedShape = Owner.ToWorld(_builtShape);
                _placedAt = at;
                _placedRotation = rotation;
                _placedValid = true;
            }

            return _placedShape;
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The centre of the shape in world space.</summary>
    public Vector2 Center => Shape.Center;

    /// <summary>The axis-aligned box around the shape in world space.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var shape = Shape;
            var extents = shape.BoundsExtents;
            return (shape.Center - extents, shape.Center + extents);
        }
    }

    /// <summary>The shape in the frame of <paramref name="frame"/> (world space when null).</summary>
    internal WorldShape ComputeShapeIn(Transform? frame)
    {
        var t = Transform;
        var scale = t.LossyScale;
        if (frame == t)
        {
            return LocalShape(_offset * new Vector2(scale.X, scale.Y), 0, scale);
        }

        var world = t.TransformPoint(new Vector3(_offset, 0));
        var center = new Vector2(world.X, world.Y);
        float angle = t.Rotation * (MathF.PI / 180f);
        if (frame != null)
        {
            var origin = frame.Position;
            float frameAngle = frame.Rotation * (MathF.PI / 180f);
            var d = center - new Vector2(origin.X, origin.Y);
            float c = MathF.Cos(-frameAngle), s = MathF.Sin(-frameAngle);
            center = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            angle -= frameAngle;
        }

        return LocalShape(center, angle, scale);
    }

    /// <summary>The shape at <paramref name="center"/> turned by <paramref name="angle"/> radians, sized by the object's scale.</summary>
    private protected abstract WorldShape LocalShape(Vector2 center, float angle, Vector3 scale);

    protected override void OnEnable() => PhysicsWorld.Of(GameObject.World).Add(this);

    protected override void OnDisable() => PhysicsWorld.Of(GameObject.World).Remove(this);
}
