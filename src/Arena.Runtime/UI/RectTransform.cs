using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>
/// The rectangle of an interface object, laid out in its parent's rectangle by anchors (0..1 of the parent,
/// from the bottom left), a pivot (0..1 of itself) and a size delta. The object's transform position is the
/// pivot, so moving the transform moves the rectangle and the anchored position follows.
/// </summary>
public sealed class RectTransform : Component
{
    // Where the anchors put the pivot at the last layout pass, and under which parent: when the parent's rectangle
    // changes (a resized window) the pivot keeps its anchored position, so objects stay pinned to their edges.
    [NonSerialized]
    private Vector2 _laidOutReference;
    [NonSerialized]
    private RectTransform? _laidOutParent;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            var reference = AnchorReference();
            Transform.LocalPosition = new Vector3(reference + value, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size
    {
        get => SizeDelta + ((AnchorMax - AnchorMin) * ParentSize());
        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize());
    }

    /// <summary>The rectangle in own local space: the pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Offsets of the lower-left and upper-right corners from their anchors.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A corner of the rectangle in world space: 0 bottom left, 1 top left, 2 top right, 3 bottom right.</summary>
    public Vector2 WorldCorner(int index)
    {
        var (min, max) = LocalRect;
        var local = index switch
        {
            0 => min,
            1 => new Vector2(min.X, max.Y),
            2 => max,
            _ => new Vector2(max.X, min.Y),
        };
        var world = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether a world-space point lies in the rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var local = Transform.InverseTransformPoint(new Vector3(point, 0));
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Moves the object with its anchors when the parent's rectangle changed since the last pass.</summary>
    internal void FollowParent()
    {
        var parent = ParentRect;
        var reference = AnchorReference();
        if (parent != null && parent == _laidOutParent && reference != _laidOutReference)
        {
            var shift = reference - _laidOutReference;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        }

        _laidOutParent = parent;
        _laidOutReference = reference;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + (size * Pivot);
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Where the pivot sits when the anchored position is zero, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        var (parentMin, parentMax) = parent.LocalRect;
        var parentSize = parentMax - parentMin;
        var lower = parentMin + (AnchorMin * parentSize);
        var upper = parentMin + (AnchorMax * parentSize);
        return lower + ((upper - lower) * Pivot);
    }
}
