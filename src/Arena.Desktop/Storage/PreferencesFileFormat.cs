/*
 * Converts a table of strings and a table of integers to and from UTF-8 JSON bytes, leaving disk
 * access to the caller. Write and TryRead share the two property names, so renaming one makes
 * tables in existing files look absent. FilePreferences saves the bytes from Write and moves a
 * file aside when TryRead returns false, so a stricter check here discards preferences that used
 * to load.
 */
using System.Text.Json;

namespace Arena.Desktop.Storage;

/// <summary>
/// The preferences file: <c>{"texts": {key: text}, "integers": {key: int}}</c>. Reading is strict, so a damaged
/// file is noticed instead of half-loaded.
/// </summary>
internal static class PreferencesFileFormat
{
    private const string TextsProperty = "texts";
    private const string IntegersProperty = "integers";

    public static byte[] Write(IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, int> integers)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so its block must close and flush before ToArray runs, or
        // the end of the JSON would be lost.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(TextsProperty);
            // Ordinal order makes equal contents give equal bytes, whatever the insertion order or
            // culture.
            foreach (var (key, value) in texts.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject(IntegersProperty);
            foreach (var (key, value) in integers.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static bool TryRead(byte[] bytes, out Dictionary<string, string> texts, out Dictionary<string, int> integers)
    {
        // Both tables may be partly filled when the result is false, so use them only after true.
        texts = new(StringComparer.Ordinal);
        integers = new(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            // An absent table counts as empty: {} reads successfully with no entries.
            if (root.TryGetProperty(TextsProperty, out var textTable))
            {
                if (textTable.ValueKind != JsonValueKind.Object)
                    return false;
                foreach (var entry in textTable.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                        return false;
                    // The indexer lets the last of any repeated keys win, where Add would throw an
                    // exception not caught below.
                    texts[entry.Name] = entry.Value.GetString()!;
                }
            }
            if (root.TryGetProperty(IntegersProperty, out var integerTable))
            {
                if (integerTable.ValueKind != JsonValueKind.Object)
                    return false;
                foreach (var entry in integerTable.EnumerateObject())
                {
                    // The kind is tested first because TryGetInt32 throws on a non-number. For 1.5
                    // or 2147483648 it returns false, which rejects the whole file.
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                        return false;
                    integers[entry.Name] = value;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            // Empty or cut-off input ends here, since neither is a complete JSON document.
            return false;
        }
    }

    // Editors often save UTF-8 with a byte-order mark; the JSON reader refuses one at the start of raw bytes.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        return bytes.AsSpan().StartsWith(mark) ? bytes.AsMemory(mark.Length) : bytes;
    }
}
