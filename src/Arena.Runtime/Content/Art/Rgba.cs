using System.Globalization;

namespace Arena.Runtime.Content.Art;

/// <summary>An 8-bit RGBA colour used while pixels are being drawn; converted to the runtime's sprite pixels at the end.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public bool IsTransparent => A == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; returns false for anything else.</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        colour = Transparent;
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Rgba Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: '{text}'");

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Straight blend towards <paramref name="other"/>; t = 0 keeps this colour.</summary>
    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0) version, keeping alpha.</summary>
    public Rgba Shade(float amount) =>
        amount >= 0 ? Lerp(new Rgba(255, 255, 255, A), amount) : Lerp(new Rgba(0, 0, 0, A), -amount);

    /// <summary>Source-over compositing of <paramref name="top"/> on this colour.</summary>
    public Rgba Under(Rgba top)
    {
        if (top.A == 255 || A == 0) return top;
        if (top.A == 0) return this;
        float ta = top.A / 255f, ba = A / 255f;
        var outA = ta + ba * (1 - ta);
        byte Ch(byte t, byte b) => (byte)Math.Clamp(MathF.Round((t * ta + b * ba * (1 - ta)) / outA), 0, 255);
        return new Rgba(Ch(top.R, R), Ch(top.G, G), Ch(top.B, B), (byte)MathF.Round(outA * 255));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
