using Arena.Runtime;

namespace Arena.Match.Props;

/// <summary>A breakable box. Minimal: it counts the hits that broke it; breaking and respawning come with the props.</summary>
public sealed class BoxController : Behaviour
{
    public int smashed;

    public void Smash() => smashed++;
}
