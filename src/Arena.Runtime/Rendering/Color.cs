/*
 * Stores a colour as four bytes and converts it to and from floats, vectors and hex text. Float
 * results return to bytes through ToByte, which clamps and rounds, so blending cannot wrap a
 * channel round. Multiplication instead reads a shared table of byte products, built on first use.
 */
using System.Globalization;
using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>An RGBA colour of bytes, with float helpers.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(255, 0, 0);

    public static Color Green => new(0, 255, 0);

    public static Color Blue => new(0, 0, 255);

    public static Color Yellow => new(255, 235, 4);

    public static Color Cyan => new(0, 255, 255);

    public static Color Magenta => new(255, 0, 255);

    public static Color Gray => new(128, 128, 128);

    public float Rf => R / 255f;

    public float Gf => G / 255f;

    public float Bf => B / 255f;

    public float Af => A / 255f;

    /// <summary>From components in 0..1 (clamped).</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Color FromVector4(Vector4 v) => FromFloats(v.X, v.Y, v.Z, v.W);

    // One vector division: lane for lane the same quotients as R / 255f and the others.
    public Vector4 ToVector4() => new Vector4(R, G, B, A) / new Vector4(255f);

    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>
    /// Clamps t, so values outside 0..1 give one of the end colours; alpha is blended like the
    /// other channels.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => FromVector4(Vector4.Lerp(from.ToVector4(), to.ToVector4(), Math.Clamp(t, 0f, 1f)));

    /// <summary>Component-wise product, as a tint multiplies a sprite.</summary>
    public static Color operator *(Color a, Color b)
    {
        var products = Products;
        // The first byte picks a row of 256 entries and the second a place in it: 128 times 128
        // reads entry 32896, which holds 64.
        return new Color(products[(a.R << 8) | b.R], products[(a.G << 8) | b.G], products[(a.B << 8) | b.B], products[(a.A << 8) | b.A]);
    }

    /// <summary>Every byte product as the float formula gives it, looked up since particles multiply thousands a frame.</summary>
    private static byte[] Products => _products ??= MakeProducts();

    /// <summary>
    /// Null until the first multiplication, then kept for later ones.
    /// </summary>
    private static byte[]? _products;

    private static byte[] MakeProducts()
    {
        var table = new byte[256 * 256];
        for (int a = 0; a < 256; a++)
        {
            for (int b = 0; b < 256; b++)
            {
                table[(a << 8) | b] = ToByte((a / 255f) * (b / 255f));
            }
        }

        return table;
    }

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Failure leaves white here, so only the return value tells bad text from a parsed white.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var hex = text.AsSpan().TrimStart('#');
        if (hex.Length == 3)
        {
            // Doubles each digit, so F80 becomes FF8800, and the six-digit path does the parsing.
            Span<char> wide = [hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]];
            return TryParseHex(new string(wide), out color);
        }

        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        // Six digits leave alpha at its default of 255; each cast keeps just the low byte of the
        // shifted value.
        color = hex.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>
    /// Rounds halves to the even neighbour: 0.5 scales to 127.5 and becomes 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
