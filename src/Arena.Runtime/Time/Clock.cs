namespace Arena.Runtime;

/// <summary>The game clock of one world: scaled and unscaled time, frame count and the fixed-step accumulator.</summary>
public sealed class Clock
{
    /// <summary>Most fixed steps one frame may run; beyond it the frame falls behind and the debt is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _deltaTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float Time => InFixedStep ? (float)_fixedTime : (float)_time;

    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Scaled length of this frame; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;

    public float UnscaledTime => (float)_unscaledTime;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedTime => (float)_fixedTime;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 ? value : _fixedDeltaTime;
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Fixed steps dropped so far because a frame hit the cap.</summary>
    public int DroppedSteps { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        float delta = Math.Max(0f, unscaledDelta);
        FrameCount++;
        UnscaledDeltaTime = delta;
        _unscaledTime += delta;
        _deltaTime = delta * _timeScale;
        _time += _deltaTime;
        _accumulator += _deltaTime;
    }

    /// <summary>How many fixed steps this frame runs.</summary>
    internal int TakeFixedSteps()
    {
        // Small tolerance so 0.02 s worth of float frames is not lost to rounding.
        const double Epsilon = 1e-7;
        int steps = 0;
        while (_accumulator + Epsilon >= _fixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= _fixedDeltaTime;
            steps++;
        }

        if (_accumulator + Epsilon >= _fixedDeltaTime)
        {
            // If we hit the cap, we're falling behind. To avoid staying in debt forever, drop the remainder.
            DroppedSteps += (int)((_accumulator + Epsilon) / _fixedDeltaTime);
            _accumulator = 0;
        }

        return steps;
    }

    internal void EnterFixedStep()
    {
        _fixedTime += _fixedDeltaTime;
        InFixedStep = true;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
