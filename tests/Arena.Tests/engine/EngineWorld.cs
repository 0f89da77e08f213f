using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Engine;

/// <summary>A fresh headless world per test; frames of 1/16 s keep game times exact in binary.</summary>
public abstract class EngineWorld : IDisposable
{
    protected const float Frame = 1f / 16;

    // Faults in game callbacks escape the frame unless a test asks for the game's log-and-go-on policy.
    protected EngineWorld(float frameTime = Frame, CallbackErrorPolicy errors = CallbackErrorPolicy.Throw)
    {
        Host = new HeadlessHost(frameTime, errorPolicy: errors);
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected static float Now => GameTime.Time;

    protected void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
