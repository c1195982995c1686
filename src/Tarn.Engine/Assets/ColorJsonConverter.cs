/*
 * Parses colour strings from JSON into Color values and writes them back through Color's own hex
 * methods; any other token, null included, ends in an exception carrying the JSON path and
 * position.
 */
using Newtonsoft.Json;

namespace Tarn.Engine;

/// <summary>Reads and writes a <see cref="Color"/> as "#RRGGBB" or "#RRGGBBAA" text, the form designers write.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String && Color.TryParseHex((string?)reader.Value, out var color)) return color;
        // A reader without line information still gives its path; line and position then read 0.
        var line = reader as IJsonLineInfo;
        throw new JsonSerializationException($"expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(reader)}",
            reader.Path, line?.LineNumber ?? 0, line?.LinePosition ?? 0, null);
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => writer.WriteValue(value.ToHex());

    /// <summary>
    /// Only strings are quoted, so the text "null" and a JSON null look different in the message.
    /// </summary>
    private static string Describe(JsonReader reader) =>
        reader.TokenType == JsonToken.String ? $"\"{reader.Value}\"" : reader.TokenType.ToString().ToLowerInvariant();
}
