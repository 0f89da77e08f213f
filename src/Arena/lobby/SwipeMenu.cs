namespace Arena.Lobby;

/// <summary>
/// A carousel's scrolling: slot i sits at i / (n − 1) of the scroll range, the scroll snaps to the slot it is
/// within half a step of while no pointer holds it, and the focused slot grows while the others shrink. With one
/// slot there is no step to divide by: that slot is simply focused.
/// </summary>
public sealed class SwipeMenu
{
    public const float Snap = 0.3f, Enlarged = 1.2f, Shrunk = 0.8f;

    /// <summary>The scroll position, 0..1.</summary>
    public float scrollbar;

    /// <summary>Each slot's x and y scale.</summary>
    public float[] scales = [];

    private int old_value = -1;

    /// <summary>Announce the focus once more on the next step although it did not change.</summary>
    public bool enter_new_page;

    public Action<int>? FocusOnAction;

    private bool active;

    public float enlarge_speed = 0.2f, shrink_speed = 0.2f;

    public int Count { get; private set; }

    public bool Active => active;

    public int Focused { get; private set; } = -1;

    public void Activate(bool on) => active = on;

    public void SetCount(int n)
    {
        Count = Math.Max(0, n);
        if (scales.Length != Count) scales = [.. Enumerable.Repeat(1f, Count)];
        scrollbar = Math.Clamp(scrollbar, 0, 1);
    }

    public float Position(int i) => Count <= 1 ? 0 : i / (float)(Count - 1);

    public void SetScrollBar(int f)
    {
        if (Count == 0) return;
        scrollbar = Position(Math.Clamp(f, 0, Count - 1));
    }

    public void Reset() => old_value = -1;

    /// <summary>Moves the scroll by a drag of <paramref name="slots"/> slot widths (positive to the right).</summary>
    public void Drag(float slots)
    {
        if (Count <= 1) return;
        scrollbar = Math.Clamp(scrollbar - slots / (Count - 1), 0, 1);
    }

    /// <summary>One frame of the carousel.</summary>
    public void Step(bool pointerHeld)
    {
        if (!active || Count == 0) return;
        var focused = -1;
        if (Count == 1)
        {
            scrollbar = 0;
            focused = 0;
        }
        else
        {
            var h = 1f / (2 * (Count - 1));
            for (var i = 0; i < Count; i++)
            {
                var p = Position(i);
                if (p - h < scrollbar && scrollbar < p + h)
                {
                    if (!pointerHeld) scrollbar += (p - scrollbar) * Snap;
                    focused = i;
                }
            }
        }
        var grow = Math.Clamp(enlarge_speed, 0, 1);
        var shrink = Math.Clamp(shrink_speed, 0, 1);
        for (var i = 0; i < Count; i++)
            scales[i] += ((i == focused ? Enlarged : Shrunk) - scales[i]) * (i == focused ? grow : shrink);
        Focused = focused;
        if (focused >= 0 && (focused != old_value || enter_new_page))
        {
            enter_new_page = false;
            old_value = focused;
            FocusOnAction?.Invoke(focused);
        }
    }
}
