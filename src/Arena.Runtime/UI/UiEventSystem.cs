/*
 * Turns one frame's pointer and keyboard state into calls on widget handlers. OnFrame passes the
 * input to ProcessPointer, which finds the topmost object, updates the hover, runs Press, Hold and
 * Release as the button state asks, and handles the scroll last. Press stores the up, click and
 * drag handlers it finds, and Hold and Release work on those until the gesture ends. Find picks a
 * handler by walking up from the hit object. Typing goes to Focused, which a press sets or clears.
 */
using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>
/// Routes the pointer to interface widgets once per frame: hit tests in drawing order (topmost first),
/// enter and exit, down, up, click, drag and scroll, and the keyboard to the focused input field.
/// </summary>
public sealed class UiEventSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Graphic> _hits = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiNode> _nodes = [];
    private readonly Comparison<Canvas> _topmostFirst = (a, b) => a.SortingOrder != b.SortingOrder
        ? b.SortingOrder.CompareTo(a.SortingOrder)
        : b.CreationIndex.CompareTo(a.CreationIndex);
    /// <summary>
    /// One instance serves a whole gesture and is passed to each handler, so a handler that keeps
    /// it sees later changes; Press replaces it.
    /// </summary>
    private PointerEventData _data = new();
    private GameObject? _hovered;
    private IPointerUpHandler? _pressUp;
    private IPointerClickHandler? _click;
    private IDragHandler? _drag;
    private bool _pressing;
    private Vector2 _lastPosition;

    private UiEventSystem(World world)
    {
        _world = world;
    }

    public static UiEventSystem Of(World world)
    {
        var system = world.GetSystem<UiEventSystem>();
        if (system == null)
        {
            system = new UiEventSystem(world);
            world.AddSystem(system);
        }

        return system;
    }

    /// <summary>Pixels the pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The input field that receives typing.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The topmost object under the pointer in the last processed frame.</summary>
    public GameObject? Hovered => _hovered;

    internal List<Canvas> Canvases { get; } = [];

    public void OnFrame(float dt)
    {
        var input = _world.InputState;
        // The pointer goes first, so a press that moves the focus sends this frame's typing to the
        // new field.
        ProcessPointer(input.PointerPosition, input.GetPointerDown(), input.GetPointerUp(), input.ScrollDelta);
        if (Focused != null && !Focused.IsActiveAndEnabled)
        {
            SetFocus(null);
        }

        Focused?.ProcessKeyboard(input);
    }

    /// <summary>
    /// Ends the gesture, hover and focus silently: no exit, up, end-drag or focus-lost call is
    /// made.
    /// </summary>
    public void OnSceneUnloaded()
    {
        _hovered = null;
        _pressUp = null;
        _click = null;
        _drag = null;
        _pressing = false;
        Focused = null;
    }

    /// <summary>The graphics under a screen point that take hits, topmost first.</summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPoint)
    {
        // The returned list is this shared buffer, which the next raycast overwrites, and
        // ProcessPointer makes one on each call; copy the list to keep it.
        _hits.Clear();
        _ordered.Clear();
        _ordered.AddRange(Canvases);
        // Later-drawn canvases are hit first: higher order, then younger.
        _ordered.Sort(_topmostFirst);
        foreach (var canvas in _ordered)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.UpdateLayout();
            var point = canvas.ScreenToWorld(screenPoint);
            UiTree.Collect(canvas, _nodes);
            // Collect lists nodes in drawing order, so walking backwards meets the topmost one
            // first.
            for (int i = _nodes.Count - 1; i >= 0; i--)
            {
                var (component, _, blocks, clip) = _nodes[i];
                if (blocks && clip.Contains(point) && component is Graphic { RaycastTarget: true } graphic
                    && graphic.RectTransform.ContainsWorldPoint(point))
                {
                    _hits.Add(graphic);
                }
            }

            _nodes.Clear();
        }

        return _hits;
    }

    /// <summary>The topmost object under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    /// <summary>One frame of pointer handling; the frame loop calls it with the input state, tests may call it directly.</summary>
    public void ProcessPointer(Vector2 position, bool pressed, bool released, float scroll = 0)
    {
        var hit = Raycast(position);
        _data.Position = position;
        _data.PointerCurrentRaycast = hit;
        UpdateHover(hit);
        // A press and release in the same frame run Press and Release without Hold. On a later
        // release frame Hold runs first, so the last movement can still start or continue a drag.
        if (pressed)
        {
            Press(hit, position);
        }
        else if (_pressing)
        {
            Hold(position);
        }

        if (released && _pressing)
        {
            Release(hit);
        }

        if (scroll != 0)
        {
            _data.ScrollDelta = scroll;
            Find<IScrollHandler>(hit)?.OnScroll(_data);
        }

        _lastPosition = position;
    }

    public void SetFocus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }

        var previous = Focused;
        Focused = field;
        previous?.OnFocusLost();
        field?.OnFocusGained();
    }

    private void UpdateHover(GameObject? hit)
    {
        if (hit == _hovered)
        {
            return;
        }

        var oldExit = Find<IPointerExitHandler>(_hovered);
        var oldEnter = Find<IPointerEnterHandler>(_hovered);
        var newExit = Find<IPointerExitHandler>(hit);
        var newEnter = Find<IPointerEnterHandler>(hit);
        _hovered = hit;
        // Handlers are compared, not objects: moving from a button's label to its icon finds the
        // same handler and sends nothing, while moving onto a child with its own handlers sends
        // the parent an exit.
        if (oldExit != null && oldExit != newExit)
        {
            oldExit.OnPointerExit(_data);
        }

        if (newEnter != null && newEnter != oldEnter)
        {
            newEnter.OnPointerEnter(_data);
        }
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        _data = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            PointerCurrentRaycast = hit,
        };
        _pressing = true;
        _lastPosition = position;
        // Each kind is searched for separately, so one press can involve several objects: for a
        // button inside a scrolling list, the click may belong to the button and the drag to the
        // list.
        var down = Find<IPointerDownHandler>(hit);
        _pressUp = Find<IPointerUpHandler>(hit);
        _click = Find<IPointerClickHandler>(hit);
        _drag = Find<IDragHandler>(hit);
        _data.PointerPress = (down as Component ?? _pressUp as Component ?? _click as Component)?.GameObject;
        SetFocus(Find<InputField>(hit) is { } field && field.IsInteractable() ? field : null);
        down?.OnPointerDown(_data);
    }

    private void Hold(Vector2 position)
    {
        _data.Delta = position - _lastPosition;
        // Without a drag handler the press can move any distance and still end in a click.
        if (_drag == null)
        {
            return;
        }

        // The straight distance from the press point counts, not the path. With a threshold of 10,
        // a press at (100, 100) becomes a drag at (106, 108), exactly 10 away.
        if (!_data.Dragging && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            // A press that turns into a drag is no longer a click.
            if (_pressUp != null && _pressUp != _drag as IPointerUpHandler)
            {
                _pressUp.OnPointerUp(_data);
                _pressUp = null;
            }

            _click = null;
            _drag.OnBeginDrag(_data);
        }

        if (_data.Dragging && _data.Delta != Vector2.Zero)
        {
            _drag.OnDrag(_data);
        }
    }

    private void Release(GameObject? hit)
    {
        _pressing = false;
        _pressUp?.OnPointerUp(_data);
        // The release must find the same click handler, though not the same child object.
        if (_click != null && Find<IPointerClickHandler>(hit) == _click)
        {
            _click.OnPointerClick(_data);
        }

        if (_data.Dragging)
        {
            _drag?.OnEndDrag(_data);
        }

        _data.Dragging = false;
        _pressUp = null;
        _click = null;
        _drag = null;
    }

    /// <summary>The first active handler of the kind on the object or above it.</summary>
    private static T? Find<T>(GameObject? from)
        where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // Inactive handlers are passed over and the search goes on upwards, so a parent
                // may answer instead. Within one object, component order decides.
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }
}
