/*
 * Scrolls by changing the content's anchored position; the normalized place is not stored but
 * worked out from the two rectangles on each read. Drags, the wheel and coasting go through
 * MoveContent, while scroll bars and code set a place through SetNormalizedAxis. AxisState feeds
 * both paths, giving offset and range in viewport units. A drag leaves its last move behind,
 * OnEndDrag turns it into a velocity, and LateUpdate spends that velocity and then refreshes the
 * bars.
 */
using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>
/// Moves its content inside the viewport by dragging and the scroll wheel, with inertia, kept inside the
/// content's bounds; its place as 0..1 per axis (0 left and bottom) is shared with the scroll bars.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler, IScrollHandler
{
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    [NonSerialized]
    private bool _dragging;
    [NonSerialized]
    private Vector2 _velocity;
    [NonSerialized]
    private Vector2 _lastDragMove;

    public ScrollRect()
    {
        // Kept in fields so that Rebind can remove the same delegate that it added.
        _followHorizontal = v => HorizontalNormalizedPosition = v;
        _followVertical = v => VerticalNormalizedPosition = v;
    }

    private readonly Action<float> _followHorizontal;
    private readonly Action<float> _followVertical;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keeps the content's edges from coming inside the viewport.</summary>
    public bool Clamped { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per scroll-wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20;

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    [field: NonSerialized]
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Rebind(ref _horizontalBar, value, _followHorizontal);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Rebind(ref _verticalBar, value, _followVertical);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedAxis(0);
        set => SetNormalizedAxis(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedAxis(1);
        set => SetNormalizedAxis(1, value);
    }

    /// <summary>
    /// The setter applies X and then Y, so listeners may be called twice, the first time with the
    /// old Y.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void OnEnable()
    {
        // A copy of the object gets fresh scroll bar events; listen to them again.
        Rebind(ref _horizontalBar, _horizontalBar, _followHorizontal);
        // Passing the field as its own new value removes the listener and adds it back, so
        // enabling again does not subscribe twice.
        Rebind(ref _verticalBar, _verticalBar, _followVertical);
    }

    void IDragHandler.OnBeginDrag(PointerEventData data)
    {
        _dragging = true;
        // Grabbing the content ends any coasting, and Velocity stays zero until the drag ends.
        _velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        // Screen y runs down, the canvas's y up.
        var move = ToViewUnits(new Vector2(data.Delta.X, -data.Delta.Y));
        // Already in the units of the content's parent, since ToViewUnits converts that far; the
        // velocity made from it is in those units per second.
        _lastDragMove = move;
        MoveContent(move);
    }

    void IDragHandler.OnEndDrag(PointerEventData data)
    {
        _dragging = false;
        float dt = GameObject.World.Clock.UnscaledDeltaTime;
        // The last move over this frame's time: 12 units in 0.02 s gives 600 units per second. A
        // zero frame time gives no velocity rather than a division by zero.
        _velocity = Inertia && dt > 0 ? _lastDragMove / dt : Vector2.Zero;
        _lastDragMove = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(PointerEventData data)
    {
        var move = new Vector2(0, -data.ScrollDelta * ScrollSensitivity);
        // Without vertical scrolling the wheel drives the horizontal axis. The sign flips so that
        // a positive step, which leads towards the top (1) vertically, leads towards the left (0)
        // here.
        if (!Vertical)
        {
            move = new Vector2(-move.Y, 0);
        }

        MoveContent(move);
    }

    protected override void LateUpdate()
    {
        float dt = GameObject.World.Clock.UnscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero && dt > 0)
        {
            var before = NormalizedPosition;
            MoveContent(_velocity * dt);
            // Raising the rate to the frame time makes the slowdown independent of frame rate: at
            // 0.135, a speed of 1000 falls to 135 after one second, however many frames that
            // takes.
            _velocity *= MathF.Pow(DecelerationRate, dt);
            // An unchanged place means the content is at an end or fits the viewport, so coasting
            // stops there instead of running on unseen.
            if (_velocity.Length() < 1 || NormalizedPosition == before)
            {
                _velocity = Vector2.Zero;
            }
        }

        // Runs each frame because MoveContent does not update the bars itself, and because either
        // rectangle may have been resized.
        SyncScrollbars();
    }

    private void MoveContent(Vector2 move)
    {
        if (Content == null)
        {
            return;
        }

        move = new Vector2(Horizontal ? move.X : 0, Vertical ? move.Y : 0);
        if (move == Vector2.Zero)
        {
            return;
        }

        // Compared after clamping, so pushing against an edge raises no event.
        var before = NormalizedPosition;
        Content.AnchoredPosition += move;
        if (Clamped)
        {
            Clamp();
        }

        if (NormalizedPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void Clamp()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            var (offset, range) = AxisState(axis);
            // A negative range means the content is smaller than the viewport; the limit then
            // becomes 0, which lines up their low edges and keeps Math.Clamp from throwing on a
            // maximum below its minimum.
            float target = Math.Clamp(offset, 0, MathF.Max(range, 0));
            if (target != offset)
            {
                ShiftContent(axis, offset - target);
            }
        }
    }

    private float NormalizedAxis(int axis)
    {
        var (offset, range) = AxisState(axis);
        // Reads 0 when the content fits or is missing, which also avoids dividing by zero.
        return range > 0 ? Math.Clamp(offset / range, 0, 1) : 0;
    }

    private void SetNormalizedAxis(int axis, float value)
    {
        var (offset, range) = AxisState(axis);
        if (range <= 0 || Content == null)
        {
            return;
        }

        float target = Math.Clamp(value, 0, 1) * range;
        if (target != offset)
        {
            var before = NormalizedPosition;
            // Moving the content by d lowers the offset by d, so this lands on the target. With a
            // range of 200 and an offset of 200, a value of 0.5 gives target 100 and moves the
            // content by +100.
            ShiftContent(axis, offset - target);
            SyncScrollbars();
            if (NormalizedPosition != before)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>How far the viewport's low edge is past the content's low edge on an axis, and how far it can go.</summary>
    private (float Offset, float Range) AxisState(int axis)
    {
        // Without content or a view both numbers are 0, so Clamp finds nothing to move and
        // ShiftContent is not reached.
        var view = Viewport ?? GetComponent<RectTransform>();
        if (Content == null || view == null)
        {
            return (0, 0);
        }

        var (viewMin, viewMax) = view.LocalRect;
        var (contentMin, contentMax) = ContentBoundsIn(view);
        float offset = axis == 0 ? viewMin.X - contentMin.X : viewMin.Y - contentMin.Y;
        float range = axis == 0 ? (contentMax.X - contentMin.X) - (viewMax.X - viewMin.X) : (contentMax.Y - contentMin.Y) - (viewMax.Y - viewMin.Y);
        return (offset, range);
    }

    /// <summary>
    /// Takes all four corners through world space, so a scaled or turned content gives its
    /// enclosing box in the viewport's own axes. Content must not be null.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBoundsIn(RectTransform view)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var world = Content!.WorldCorner(i);
            var local = view.Transform.InverseTransformPoint(new Vector3(world, 0));
            var p = new Vector2(local.X, local.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>Moves the content by a distance in viewport units along one axis.</summary>
    private void ShiftContent(int axis, float distance)
    {
        var view = Viewport ?? GetComponent<RectTransform>();
        var move = axis == 0 ? new Vector2(distance, 0) : new Vector2(0, distance);
        Content!.AnchoredPosition += ViewToContentParent(view, move);
    }

    private Vector2 ToViewUnits(Vector2 screenPixels)
    {
        var view = Viewport ?? GetComponent<RectTransform>();
        var scale = view?.Transform.LossyScale ?? Vector3.One;
        // At a scale of 1.5, 30 pixels become 20 units. The floor of 1e-6 prevents a division by
        // zero when the viewport is scaled to nothing.
        var inView = new Vector2(screenPixels.X / MathF.Max(MathF.Abs(scale.X), 1e-6f), screenPixels.Y / MathF.Max(MathF.Abs(scale.Y), 1e-6f));
        return ViewToContentParent(view, inView);
    }

    /// <summary>A distance in viewport units as a distance in the units of the content's parent.</summary>
    private Vector2 ViewToContentParent(RectTransform? view, Vector2 move)
    {
        var parent = Content?.Transform.Parent;
        // Content placed directly under the viewport already shares its units.
        if (view == null || parent == null || parent == view.Transform)
        {
            return move;
        }

        var viewScale = view.Transform.LossyScale;
        var parentScale = parent.LossyScale;
        // Multiplying by the view's scale gives a world distance and dividing by the parent's
        // brings it back: 10 units at view scale 2 are 20 under a parent of scale 1.
        return new Vector2(move.X * viewScale.X / parentScale.X, move.Y * viewScale.Y / parentScale.Y);
    }

    private void SyncScrollbars()
    {
        var view = Viewport ?? GetComponent<RectTransform>();
        if (view == null || Content == null)
        {
            return;
        }

        for (int axis = 0; axis < 2; axis++)
        {
            var bar = axis == 0 ? _horizontalBar : _verticalBar;
            if (bar == null)
            {
                continue;
            }

            var (_, range) = AxisState(axis);
            var (contentMin, contentMax) = ContentBoundsIn(view);
            float contentLength = axis == 0 ? contentMax.X - contentMin.X : contentMax.Y - contentMin.Y;
            // Length minus range is the viewport's length, so content of 300 in a view of 100
            // gives 100 / 300, a third of the track. Content that fits fills the track.
            bar.Size = contentLength > 0 ? Math.Clamp((contentLength - MathF.Max(range, 0)) / contentLength, 0, 1) : 1;
            // Set without notifying, or the bar would call back into SetNormalizedAxis and move
            // the content again.
            bar.SetValueWithoutNotify(NormalizedAxis(axis));
        }
    }

    private static void Rebind(ref Scrollbar? field, Scrollbar? value, Action<float> onChange)
    {
        field?.OnValueChanged.RemoveListener(onChange);
        field = value;
        value?.OnValueChanged.AddListener(onChange);
    }
}
