using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>
/// A handle sliding along a track: <see cref="Value"/> 0..1 is its place, <see cref="Size"/> its share of the
/// track. Dragging anywhere on the bar moves it; with steps the value snaps to them.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IPointerDownHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grabOffset;

    /// <summary>The handle; it is laid out inside its parent (the sliding area) by anchors.</summary>
    public RectTransform? HandleRect { get; set; }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0, 1);
            LayoutHandle();
        }
    }

    /// <summary>0 or 1 for a continuous bar; otherwise the count of places the value snaps to.</summary>
    public int NumberOfSteps { get; set; }

    [field: NonSerialized]
    public UiEvent<float> OnValueChanged { get; } = new();

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }

        // A press on the handle keeps its grip point; a press on the track centres the handle there.
        float along = PointerAlong(data.Position);
        float handleCenter = _value * (1 - _size) + (_size / 2);
        handleCenter = Reversed ? 1 - handleCenter : handleCenter;
        _grabOffset = MathF.Abs(along - handleCenter) <= _size / 2 ? along - handleCenter : 0;
        MoveTo(along);
    }

    void IDragHandler.OnBeginDrag(PointerEventData data)
    {
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (IsInteractable())
        {
            MoveTo(PointerAlong(data.Position));
        }
    }

    void IDragHandler.OnEndDrag(PointerEventData data)
    {
    }

    protected override void LateUpdate() => LayoutHandle();

    private void MoveTo(float along)
    {
        float free = 1 - _size;
        if (free <= 0)
        {
            return;
        }

        float center = along - _grabOffset;
        float value = (center - (_size / 2)) / free;
        SetValue(Reversed ? 1 - value : value, notify: true);
    }

    /// <summary>The pointer's place along the bar, 0 at the left or bottom edge, 1 at the other.</summary>
    private float PointerAlong(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        var canvas = Canvas.Of(Transform);
        if (rect == null || canvas == null)
        {
            return 0;
        }

        var world = canvas.ScreenToWorld(screen);
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        var (min, max) = rect.LocalRect;
        return Vertical
            ? (local.Y - min.Y) / MathF.Max(max.Y - min.Y, 1e-4f)
            : (local.X - min.X) / MathF.Max(max.X - min.X, 1e-4f);
    }

    private void SetValue(float value, bool notify)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
        if (NumberOfSteps > 1)
        {
            value = MathF.Round(value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        LayoutHandle();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void LayoutHandle()
    {
        if (HandleRect == null)
        {
            return;
        }

        float start = _value * (1 - _size);
        if (Reversed)
        {
            start = 1 - start - _size;
        }

        HandleRect.AnchorMin = Vertical ? new Vector2(0, start) : new Vector2(start, 0);
        HandleRect.AnchorMax = Vertical ? new Vector2(1, start + _size) : new Vector2(start + _size, 1);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}
