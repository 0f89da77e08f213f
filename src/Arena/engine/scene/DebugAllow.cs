using Arena.Runtime;

namespace TarnEngine.Scene;

/// <summary>Placed in a build's first scene to silence the engine log for the rest of the run.</summary>
public sealed class DebugAllow : Behaviour
{
    protected override void Awake()
    {
        Log.Enabled = false;
    }
}
