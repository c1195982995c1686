/*
 * Writes one object through the line writer, with nested and empty arrays, null, zero and escaped
 * text, and reads it back with an independent JSON parser.
 */
using Newtonsoft.Json.Linq;

namespace Tarn.Desktop.Tests.Commands;

public class JsonLineTests
{
    [Fact]
    public void Nested_values_and_texts_that_need_escaping_read_back_as_written()
    {
        const string text = "a \"quoted\" \\ path\nand a tab\t";
        var line = new JsonLine();
        line.WriteStartObject();
        line.WriteBoolean("ok", true);
        line.WriteStartArray("moves");
        line.WriteStartArray();
        line.WriteNumberValue(-3);
        // The largest long has more digits than a double can hold exactly, so rounding on the way
        // would show in the text compared below.
        line.WriteNumberValue(long.MaxValue);
        line.WriteEndArray();
        line.WriteStartArray();
        line.WriteEndArray();
        line.WriteEndArray();
        line.WriteString("text", text);
        line.WriteNull("none");
        line.WriteNumber("n", 0);
        line.WriteEndObject();
        var w = new StringWriter();
        line.WriteTo(w);

        // The text holds a real line break, which must be escaped for the output to stay one line.
        Assert.Single(w.ToString().TrimEnd('\n').Split('\n'));
        var json = JObject.Parse(w.ToString());
        Assert.True((bool)json["ok"]!);
        Assert.Equal("[[-3,9223372036854775807],[]]", json["moves"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(text, (string?)json["text"]);
        Assert.Equal(JTokenType.Null, json["none"]!.Type);
        Assert.Equal(0, (int)json["n"]!);
    }
}
