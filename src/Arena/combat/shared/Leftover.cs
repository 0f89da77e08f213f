namespace Arena.Combat.Shared;

/// <summary>Something left on the stage for a while (an arrow stuck in the ground): it only waits to go back.</summary>
public sealed class Leftover : Projectile
{
    public void Stay(float seconds) => DespawnAfter(seconds);

    protected override void Step() { }
}
