namespace Arena.Runtime;

/// <summary>The current world's shared generator; reseeding it makes every client draw the same values.</summary>
public static class SharedRandom
{
    public static void Seed(int seed) => World.Current.Random.Seed(seed);

    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.Value;
}
