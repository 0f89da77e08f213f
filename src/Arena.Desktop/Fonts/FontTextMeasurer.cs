using Arena.Runtime.Rendering;

namespace Arena.Desktop.Fonts;

/// <summary>Lets the runtime lay text out with the same font the window draws it with.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    // World text is a fraction of a unit tall; measure such sizes at a readable raster size and scale back.
    private const float ReferenceSize = 32f;

    public System.Numerics.Vector2 Measure(string text, float fontSize)
    {
        if (fontSize <= 0 || string.IsNullOrEmpty(text))
            return new System.Numerics.Vector2(0, Math.Max(0, fontSize));
        var face = fonts[FontStyle.Regular];
        if (fontSize >= 4f)
        {
            var m = face.Measure(text, fontSize);
            return new System.Numerics.Vector2(m.X, m.Y);
        }
        var r = face.Measure(text, ReferenceSize) * (fontSize / ReferenceSize);
        return new System.Numerics.Vector2(r.X, r.Y);
    }
}
