using System.Numerics;

namespace Arena.Runtime;

/// <summary>
/// Place of an object: parent, children, position (z is drawing depth), rotation about the view axis in degrees
/// and scale (negative x faces left).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>Direct children in sibling order (live view: copy it before changing the hierarchy in a loop).</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation as the sum of the chain's rotations (exact without mirroring parents).</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the chain's scales, ignoring rotation between them.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Scale, then rotation about z, then translation, written out rather than multiplied.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var (sin, cos) = MathF.SinCos(_localRotation * (MathF.PI / 180f));
            var s = _localScale;
            var p = _localPosition;
            return new Matrix4x4(
                s.X * cos, s.X * sin, 0, 0,
                -s.Y * sin, s.Y * cos, 0, 0,
                0, 0, s.Z, 0,
                p.X, p.Y, p.Z, 1);
        }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }

            return _world;
        }
    }

    /// <summary>The object's x axis in world space (flips with a negative scale).</summary>
    public Vector2 Right
    {
        get
        {
            var m = WorldMatrix;
            return SafeNormalize(new Vector2(m.M11, m.M12));
        }
    }

    public Vector2 Up
    {
        get
        {
            var m = WorldMatrix;
            return SafeNormalize(new Vector2(m.M21, m.M22));
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Direct child by name; "a/b" walks a path of direct children. Inactive children count.</summary>
    public Transform? Find(string name)
    {
        var current = this;
        // Walked over spans: game code looks children up by name in every hit and swing, and a split allocates.
        var path = name.AsSpan();
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>First descendant with the name, depth first, inactive ones included.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var found = child.FindDescendant(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves under a new parent; a parent inside this tree is refused with an error line.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"[Transform] \"{Name}\" cannot become a child of its own descendant \"{parent.Name}\"");
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Detach();
        if (parent != null)
        {
            AttachTo(parent);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        var world = GameObject.World;
        if (parent != null && parent.GameObject.InScene != GameObject.InScene)
        {
            if (parent.GameObject.InScene)
            {
                world.EnterScene(GameObject);
            }
            else
            {
                world.LeaveScene(GameObject);
            }
        }

        world.SyncLifecycle(GameObject);
    }

    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        Invalidate();
    }

    internal void Detach()
    {
        if (Parent == null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent = null;
        Invalidate();
    }

    internal void SetLocalSilently(Vector3 position, float rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Invalidate();
    }

    private void Invalidate()
    {
        // A dirty transform always has dirty descendants, so the walk can stop there.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.Invalidate();
        }
    }

    private static float Divide(float value, float by) => by == 0 ? value : value / by;

    private static Vector2 SafeNormalize(Vector2 v) => v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;
}
