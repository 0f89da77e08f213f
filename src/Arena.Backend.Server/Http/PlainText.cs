using System.Buffers;
using System.Globalization;
using System.Text;

namespace Arena.Backend.Server.Http;

/// <summary>What counts as plain text in names others see, and the one form e-mail addresses are compared in.</summary>
internal static class PlainText
{
    /// <summary>
    /// True when the text holds only characters that draw as themselves: no control or format characters (which
    /// reorder text, hide between letters or join them), no line breaks of any kind and no broken surrogate pair.
    /// </summary>
    public static bool IsPlain(string value)
    {
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done)
                return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate)
                return false;
            rest = rest[used..];
        }
        return true;
    }

    // In invariant globalization mode (how the service and the game run) the runtime's own normalisation leaves
    // text as it is; the system's ICU library is asked instead, and without one the full-width forms, the
    // commonest look-alikes, are folded by hand.
    private static readonly bool RuntimeNormalizes = "\uFF21".Normalize(NormalizationForm.FormKC) == "A";

    private static string Nfkc(string value) =>
        RuntimeNormalizes ? value.Normalize(NormalizationForm.FormKC) : IcuNormalization.ToNfkc(value) ?? WithoutFullWidth(value);

    private static string WithoutFullWidth(string value) =>
        string.Create(value.Length, value, static (span, text) =>
        {
            for (int i = 0; i < text.Length; i++)
                span[i] = text[i] switch
                {
                    >= '\uFF01' and <= '\uFF5E' => (char)(text[i] - 0xFEE0),
                    '\u3000' => ' ',
                    _ => text[i],
                };
        });

    /// <summary>
    /// An e-mail address in the form it is stored and compared in: compatibility-normalised (full-width and other
    /// look-alike forms become the plain letters) and lower case. Null for text that cannot be normalised.
    /// </summary>
    public static string? Email(string? value)
    {
        if (value is null)
            return null;
        // Not valid UTF-16 (a broken surrogate pair): no address at all.
        if (!IsValidUtf16(value))
            return null;
        return Nfkc(Nfkc(value).ToLowerInvariant());
    }

    /// <summary>
    /// A display name in the form names are compared in for uniqueness: the e-mail form (compatibility-normalised,
    /// lower case). Null for an empty name, which no one holds, or text that cannot be normalised.
    /// </summary>
    public static string? NameKey(string name) => name.Length == 0 ? null : Email(name);

    private static bool IsValidUtf16(string value)
    {
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done)
                return false;
            rest = rest[used..];
        }
        return true;
    }
}
