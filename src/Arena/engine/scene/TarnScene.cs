/*
 * Holds a scene name as a value and converts it to and from JSON; the converter reads both
 * accepted shapes but writes only the plain string, so the object form is not kept on saving.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TarnEngine.Scene;

/// <summary>Reference to a scene by its name, as the tuning data stores it (a plain string or {"scene": name}).</summary>
[JsonConverter(typeof(TarnSceneJsonConverter))]
public struct TarnScene
{
    public string scene;

    public TarnScene(string scene)
    {
        this.scene = scene;
    }

    /// <summary>
    /// A default struct skips the constructor and leaves the field null; reading through here turns
    /// that into an empty string.
    /// </summary>
    public readonly string name => scene ?? "";

    public static implicit operator string(TarnScene s) => s.name;

    public override readonly string ToString() => name;
}

public sealed class TarnSceneJsonConverter : JsonConverter<TarnScene>
{
    public override TarnScene Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return new TarnScene(reader.GetString() ?? "");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A scene reference is a name or an object with \"scene\".");
        var result = new TarnScene("");
        // Each pass consumes one property and its whole value; Skip jumps over nested objects, so
        // the EndObject that stops the loop is the outer one.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var property = reader.GetString();
            reader.Read();
            if (string.Equals(property, "scene", StringComparison.OrdinalIgnoreCase)) result.scene = reader.GetString() ?? "";
            else reader.Skip();
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, TarnScene value, JsonSerializerOptions options) => writer.WriteStringValue(value.name);
}
