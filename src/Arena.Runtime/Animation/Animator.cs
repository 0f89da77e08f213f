/*
 * Runs an animation state machine for one object. Assigning a controller or the first enable calls
 * Rebind, which fills the parameter values and builds one playback per layer. While enabled, the
 * animator is registered with the world's AnimationSystem, whose frame call reaches Advance: that
 * moves each layer's progress, raises the events it passed, tries one transition and finally
 * writes sprites. The controller's states and transitions are only read here, while parameter
 * values and playback positions belong to this animator. Play and transitions both change state
 * through Enter, which leaves the drawing to a later ApplyFrames.
 */
using Arena.Runtime.Rendering;

namespace Arena.Runtime.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameters, runs every layer's
/// state machine each frame and shows the current frame on the sprite renderers.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Bools and triggers share this store; a set trigger is simply true until a transition uses it
    /// or ResetTrigger clears it.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Results of path lookups, misses included: a path that led to no renderer is kept as null and
    /// not searched again.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<string, SpriteRenderer?> _childRenderers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    /// <summary>
    /// Runs parallel to the controller's Layers, so a layer index means the same in both.
    /// </summary>
    [NonSerialized]
    private LayerPlayback[] _layers = [];
    [NonSerialized]
    private SpriteRenderer? _renderer;
    /// <summary>
    /// Kept apart from the renderer itself so that a search that found nothing is also remembered.
    /// </summary>
    [NonSerialized]
    private bool _rendererResolved;
    /// <summary>
    /// Tells the first enable from later ones: once Rebind has run, enabling restarts the states
    /// but keeps the parameter values.
    /// </summary>
    [NonSerialized]
    private bool _bound;

    public AnimatorController? Controller
    {
        get => _controller;
        // Rebinds even when the same controller is assigned again, so parameter values are lost
        // and StateEntered is raised for the start states.
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The renderer that states' frames go to: the object's own, else the first one below it.</summary>
    public SpriteRenderer? Renderer
    {
        get
        {
            if (!_rendererResolved)
            {
                _renderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
                _rendererResolved = true;
            }

            return _renderer;
        }
        // An assigned null counts as resolved too, and stops the search through the object and its
        // children.
        set
        {
            _renderer = value;
            _rendererResolved = true;
        }
    }

    public int LayerCount => _layers.Length;

    public IReadOnlyList<AnimatorParameter> Parameters => _controller?.Parameters ?? (IReadOnlyList<AnimatorParameter>)[];

    /// <summary>A state's event was passed: the state's name and the event's name.</summary>
    public event Action<string, string>? EventRaised;

    /// <summary>A layer entered a state: the layer index and the state's name.</summary>
    public event Action<int, string>? StateEntered;

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    public AnimatorParameter? GetParameter(string name) => _controller?.FindParameter(name);

    /// <summary>
    /// Goes through Set, which does nothing for an unknown name or for a parameter that is a
    /// trigger.
    /// </summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value);

    /// <summary>The bool's value; false for an unknown name.</summary>
    public bool GetBool(string name) => _values.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, false);

    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>
    /// Switches a layer to a state by name or full path. With a time (in state lengths) the state
    /// restarts there even if it is playing; without one a playing state carries on.
    /// A layer of -1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
            {
                continue;
            }

            var state = _layers[i].Definition.FindState(stateName);
            if (state == null)
            {
                continue;
            }

            // Negative infinity stands for "no time given"; any other negative time is raised to 0
            // below.
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (_layers[i].State != state)
                {
                    Enter(i, state, 0);
                }
            }
            else
            {
                Enter(i, state, MathF.Max(0, normalizedTime));
            }

            // Shows the new state's frame at once instead of waiting for the next Advance.
            ApplyFrames();
            return;
        }

        Log.Warn($"[Animator] {GameObject.Name}: no state \"{stateName}\"");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // A layer whose definition has no states keeps a null State and reports the default value,
        // just as an index out of range does.
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State == null)
        {
            return default;
        }

        var playback = _layers[layer];
        var state = playback.State!;
        return new AnimatorStateInfo(state.Name, playback.Definition.Name + "." + state.Name,
            state.Speed * Speed, playback.Progress, state.Length, state.Loop);
    }

    /// <summary>Moves every layer on by <paramref name="seconds"/>: time, then at most one transition per layer, then frames.</summary>
    public void Advance(float seconds)
    {
        if (_controller == null)
        {
            return;
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            var playback = _layers[i];
            var state = playback.State;
            if (state == null)
            {
                continue;
            }

            float before = playback.Progress;
            // The floor keeps a state of zero length from dividing by zero.
            float length = MathF.Max(state.Length, 1e-4f);
            // Progress counts state lengths and grows even at negative speed; direction is applied
            // when events and frames are placed. With a length of 0.5, a combined speed of 2 and a
            // step of 0.1, it grows by 0.4.
            playback.Progress += seconds * MathF.Abs(state.Speed * Speed) / length;
            // Events come before the transition, so those reached in this step are raised even if
            // the state is left now. TryTransition reads the state afresh, so a handler that
            // called Play is respected.
            RaiseEvents(state, before, playback.Progress);
            TryTransition(i);
        }

        ApplyFrames();
    }

    /// <summary>Sets every parameter to its default and every layer to its default state.</summary>
    public void Rebind()
    {
        _bound = true;
        _values.Clear();
        if (_controller == null)
        {
            _layers = [];
            return;
        }

        foreach (var parameter in _controller.Parameters)
        {
            // Triggers start unset whatever their DefaultValue says.
            _values[parameter.Name] = parameter.Type == AnimatorParameterType.Bool && parameter.DefaultValue;
        }

        ResetStates();
    }

    protected override void OnEnable()
    {
        if (_bound)
        {
            ResetStates();
        }
        else
        {
            Rebind();
        }

        AnimationSystem.Of(GameObject.World).Add(this);
    }

    protected override void OnDisable() => AnimationSystem.Of(GameObject.World).Remove(this);

    private void ResetStates()
    {
        if (_controller == null)
        {
            _layers = [];
            return;
        }

        // Pooled objects are enabled again and again: their playbacks are reset, not made anew.
        if (_layers.Length != _controller.Layers.Count)
        {
            _layers = new LayerPlayback[_controller.Layers.Count];
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            var definition = _controller.Layers[i];
            // A playback is reused only for the very same layer definition; slots of a new array
            // are null and fall through to the other branch.
            if (_layers[i] is { } kept && kept.Definition == definition)
            {
                kept.State = null;
                kept.Progress = 0;
                kept.ShownFrame = -1;
            }
            else
            {
                _layers[i] = new LayerPlayback(definition);
            }

            // An unset or unknown default name falls back to the first state; a layer without
            // states stays empty and is skipped from then on.
            var start = definition.DefaultState != null ? definition.FindState(definition.DefaultState) : null;
            start ??= definition.States.Count > 0 ? definition.States[0] : null;
            if (start != null)
            {
                Enter(i, start, 0);
            }
        }

        ApplyFrames();
    }

    private void Set(string name, AnimatorParameterType type, bool value)
    {
        var parameter = _controller?.FindParameter(name);
        if (parameter == null || parameter.Type != type)
        {
            return;
        }

        _values[name] = value;
    }

    /// <summary>
    /// The first transition that holds wins, in list order, with any-state transitions ahead of the
    /// state's own. Transitions to unknown states are passed over. CanTransitionToSelf matters only
    /// for the any-state list.
    /// </summary>
    private void TryTransition(int layer)
    {
        var playback = _layers[layer];
        var current = playback.State!;
        foreach (var transition in playback.Definition.AnyStateTransitions)
        {
            var destination = playback.Definition.FindState(transition.Destination);
            if (destination != null && (transition.CanTransitionToSelf || destination != current) && Holds(transition, playback, current))
            {
                Fire(layer, transition, destination);
                return;
            }
        }

        foreach (var transition in current.Transitions)
        {
            var destination = playback.Definition.FindState(transition.Destination);
            if (destination != null && Holds(transition, playback, current))
            {
                Fire(layer, transition, destination);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition transition, LayerPlayback playback, AnimatorState current)
    {
        if (transition.HasExitTime)
        {
            float p = playback.Progress;
            // Below 1 on a looping state, the exit time is a point in every loop. With 0.75,
            // progress 0.8 passes, 1.2 does not and 1.9 does; from 1.75 on it always passes, so a
            // long step cannot jump over the window for good. Otherwise total progress counts, so
            // 2.5 means two and a half plays.
            bool reached = transition.ExitTime < 1 && current.Loop
                ? p - MathF.Floor(p) >= transition.ExitTime || p >= 1 + transition.ExitTime
                : p >= transition.ExitTime;
            if (!reached)
            {
                return false;
            }
        }

        foreach (var condition in transition.Conditions)
        {
            // A condition on a parameter that has no value fails, even when it asks for false.
            if (!_values.TryGetValue(condition.Parameter, out bool value) || value != condition.Value)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(int layer, AnimatorTransition transition, AnimatorState destination)
    {
        // Triggers are used up before Enter, so one set again by a StateEntered handler survives.
        // Layers later in the same Advance already see them cleared.
        foreach (var condition in transition.Conditions)
        {
            if (_controller!.FindParameter(condition.Parameter)?.Type == AnimatorParameterType.Trigger)
            {
                _values[condition.Parameter] = false;
            }
        }

        Enter(layer, destination, transition.Offset);
    }

    private void Enter(int layer, AnimatorState state, float progress)
    {
        var playback = _layers[layer];
        playback.State = state;
        playback.Progress = progress;
        // The new state may start at the same index as the old one; -1 matches no index and forces
        // the sprite to be written.
        playback.ShownFrame = -1;
        StateEntered?.Invoke(layer, state.Name);
    }

    private void RaiseEvents(AnimatorState state, float from, float to)
    {
        // A step that made no progress, such as one at zero speed, raises nothing.
        if (state.Events.Count == 0 || EventRaised == null || to <= from)
        {
            return;
        }

        foreach (var (time, name) in state.Events)
        {
            // Events are placed on the clip; a backwards state reaches them in mirrored order.
            float at = state.Speed * Speed < 0 ? 1 - time : time;
            if (!state.Loop)
            {
                // The start of the step is excluded and its end included, so consecutive steps
                // don't raise an event twice. An event at 0 would never be passed that way, hence
                // the extra case for a step that begins at 0.
                if (from < at && at <= to || (from == 0 && at == 0))
                {
                    EventRaised.Invoke(state.Name, name);
                }

                continue;
            }

            // Visits each loop the step touched. From 0.9 to 2.3 with an event at 0.25, k = 0
            // gives 0.25, already passed; 1.25 and 2.25 are raised; 3.25 ends the loop.
            for (float k = MathF.Floor(from); k + at <= to; k++)
            {
                float t = k + at;
                if (t > from || (from == 0 && t == 0))
                {
                    EventRaised.Invoke(state.Name, name);
                }
            }
        }
    }

    private void ApplyFrames()
    {
        foreach (var playback in _layers)
        {
            var state = playback.State;
            if (state == null)
            {
                continue;
            }

            float p = playback.Progress;
            // Looping progress wraps to its fraction, while a state that doesn't loop stays at its
            // end.
            float position = state.Loop ? p - MathF.Floor(p) : MathF.Min(p, 1);
            if (state.Speed * Speed < 0)
            {
                position = 1 - position;
            }

            if (state.Frames.Count > 0)
            {
                int index = FrameIndex(position, state.Frames.Count);
                // The sprite is written only when the index changes. Layers run in order, so a
                // later one overwrites an earlier one on the shared renderer.
                if (index != playback.ShownFrame && Renderer != null)
                {
                    Renderer.Sprite = SpriteLibrary.Get(state.Frames[index]);
                }

                playback.ShownFrame = index;
            }

            // Child sprites have no remembered index and are written on every call.
            foreach (var (path, frames) in state.ChildFrames)
            {
                if (frames.Count > 0 && ChildRenderer(path) is { } child)
                {
                    child.Sprite = SpriteLibrary.Get(frames[FrameIndex(position, frames.Count)]);
                }
            }
        }
    }

    /// <summary>
    /// With 4 frames, position 0.6 gives 2, and position 1 would give 4 but is clamped to 3. The
    /// count must be at least 1, which callers check, because Clamp throws when its maximum is
    /// below its minimum.
    /// </summary>
    private static int FrameIndex(float position, int count) => Math.Clamp((int)(position * count), 0, count - 1);

    private SpriteRenderer? ChildRenderer(string path)
    {
        if (!_childRenderers.TryGetValue(path, out var renderer))
        {
            var t = Transform;
            foreach (var part in path.Split('/'))
            {
                // Once a part isn't found, the null carries through the remaining parts.
                t = t?.Find(part);
            }

            renderer = t?.GameObject.GetComponent<SpriteRenderer>();
            _childRenderers[path] = renderer;
        }

        return renderer;
    }

    private sealed class LayerPlayback(AnimatorLayer definition)
    {
        public AnimatorLayer Definition { get; } = definition;

        public AnimatorState? State { get; set; }

        /// <summary>
        /// Measured in state lengths and not wrapped: 2.5 is halfway through the third play.
        /// </summary>
        public float Progress { get; set; }

        public int ShownFrame { get; set; } = -1;
    }
}
