namespace Arena.Combat.Bots;

/// <summary>A stretch of floor a fighter can stand on: from X0 to X1 with its top at Top, in world units.</summary>
public readonly record struct BotSurface(float X0, float X1, float Top)
{
    public float Middle => (X0 + X1) / 2;

    public bool Covers(float x, float margin = 0) => x >= X0 - margin && x <= X1 + margin;
}
