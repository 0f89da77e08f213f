namespace Arena.Runtime.Hosting;

/// <summary>
/// Runs a world without a window at a fixed frame time, stepped by its caller. Everything it does follows from
/// the frame count, so two runs of the same steps end in the same state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(float frameTime = DefaultFrameTime, World? world = null, CallbackErrorPolicy errorPolicy = CallbackErrorPolicy.Throw)
    {
        if (frameTime <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        }

        FrameTime = frameTime;
        World = world ?? new World();
        World.ErrorPolicy = errorPolicy;
        World.Current = World;
    }

    public World World { get; }

    public float FrameTime { get; }

    /// <summary>Host-side input: press and release keys here before stepping.</summary>
    public InputState Input => World.InputState;

    public int FrameCount => World.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(FrameTime);
        }
    }

    /// <summary>Steps whole frames until at least the given (unscaled) seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        // Rounded against float noise so 1 s at 60 fps is 60 frames, not 61.
        int frames = (int)Math.Ceiling((seconds / FrameTime) - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if maxFrames ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.RunFrame(FrameTime);
        }

        return condition();
    }

    /// <summary>Loads a scene and steps the frame that applies it.</summary>
    public bool LoadScene(int number)
    {
        if (!World.Scenes.Load(number))
        {
            return false;
        }

        Step();
        return true;
    }

    public bool LoadScene(string name)
    {
        if (!World.Scenes.Load(name))
        {
            return false;
        }

        Step();
        return true;
    }

    public void Dispose()
    {
        if (World.HasCurrent && World.Current == World)
        {
            World.ClearCurrent();
        }
    }
}
