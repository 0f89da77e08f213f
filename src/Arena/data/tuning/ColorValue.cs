using Arena.Runtime.Rendering;

namespace Arena.Data.Tuning;

/// <summary>A tuning colour: four channels from 0 to 1, as designers write them.</summary>
public struct ColorValue
{
    public float r;
    public float g;
    public float b;
    public float a;

    public ColorValue(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public readonly Color ToColor() => Color.FromFloats(r, g, b, a);
}
