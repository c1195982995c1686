/*
 * Checks each JSON number against the type of the field that receives it. ReadJson turns away
 * tokens that are not numbers, then takes one of two routes: float and double go through a double,
 * int and long through a BigInteger that is range-checked before the cast. Refusals are built by
 * Fault, which adds the path and position.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Tarn.Engine;

/// <summary>
/// Reads the numbers of designer data strictly: a whole-number field takes only a whole number in
/// its range (0.5 is refused, not cut to 0; a number beyond 32 or 64 bits is refused, not a crash),
/// and a fractional field takes only a finite number that its type can hold.
/// </summary>
public sealed class StrictNumberConverter : JsonConverter
{
    /// <summary>
    /// The serializer writes numbers itself, so WriteJson is not called.
    /// </summary>
    public override bool CanWrite => false;

    /// <summary>
    /// Exact types only: int? or decimal fields do not come here.
    /// </summary>
    public override bool CanConvert(Type objectType) =>
        objectType == typeof(int) || objectType == typeof(long) || objectType == typeof(float) || objectType == typeof(double);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var value = reader.Value;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? reader.TokenType.ToString().ToLowerInvariant();
        if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float)) throw Fault(reader, $"{Quote(reader, text)} is not a number");
        if (objectType == typeof(float) || objectType == typeof(double))
        {
            // BigInteger is not IConvertible, so it needs its own cast; a huge one becomes
            // infinity and is refused below.
            double d = value is BigInteger big ? (double)big : Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // 1e39 is finite as a double but infinite as a float, hence the second test.
            if (!double.IsFinite(d) || (objectType == typeof(float) && !float.IsFinite((float)d)))
                throw Fault(reader, $"{text} is not a finite number");
            // Without the object cast the float would widen and be boxed as a double.
            return objectType == typeof(float) ? (object)(float)d : d;
        }
        if (reader.TokenType == JsonToken.Float)
        {
            double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // 1e3 passes as 1000. Infinity equals its own floor, and BigInteger's constructor
            // throws on it, so finiteness is tested too.
            if (d != Math.Floor(d) || !double.IsFinite(d)) throw Fault(reader, $"{text} is not a whole number");
            value = new BigInteger(d);
        }
        // One wide type serves both ranges: 3000000000 fits a long but is refused for an int.
        var n = value is BigInteger b ? b : new BigInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        if (objectType == typeof(int))
            return n >= int.MinValue && n <= int.MaxValue ? (int)n : throw Fault(reader, $"{text} is beyond the range of a 32-bit whole number");
        return n >= long.MinValue && n <= long.MaxValue ? (long)n : throw Fault(reader, $"{text} is beyond the range of a 64-bit whole number");
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    /// <summary>
    /// A string such as "12" is refused as well; the quotes show why.
    /// </summary>
    private static string Quote(JsonReader reader, string text) => reader.TokenType == JsonToken.String ? $"\"{text}\"" : text;

    private static JsonSerializationException Fault(JsonReader reader, string message)
    {
        var line = reader as IJsonLineInfo;
        return new JsonSerializationException(message, reader.Path, line?.LineNumber ?? 0, line?.LinePosition ?? 0, null);
    }
}
