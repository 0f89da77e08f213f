using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>Text size for layout; the host installs one backed by its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
