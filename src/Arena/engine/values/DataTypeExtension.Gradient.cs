using Arena.Runtime.Rendering;

namespace TarnEngine.Values;

public static partial class DataTypeExtension
{
    /// <summary>Replaces key n of a colour gradient.</summary>
    public static void SetColor(this List<(float Time, Color Color)> keys, int n, Color color, float time) => keys[n] = (time, color);

    /// <summary>Replaces the time and alpha of key n, keeping its colour.</summary>
    public static void SetAlpha(this List<(float Time, Color Color)> keys, int n, float alpha, float time) =>
        keys[n] = (time, keys[n].Color.SetAlpha(alpha));
}
