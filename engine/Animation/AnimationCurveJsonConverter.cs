/*
 * Converts curves to and from JSON in a single forward pass over the tokens. Read hands over to
 * ReadCurve, which calls ReadKey per array element, and that calls ReadNumber per field; each
 * starts on the first token of its piece and stops on the last. Malformed input ends in a
 * JsonException that names the key by its position in the array. Write emits all four fields of
 * each key, with infinite tangents as the strings ReadNumber accepts.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoleRegister.Engine;

/// <summary>
/// Reads and writes a curve as an array of keys, each <c>{"time": t, "value": v, "inTangent": a, "outTangent": b}</c>
/// (tangents default to 0; "Infinity" and "-Infinity" as strings make a step). An empty array is a curve with no keys,
/// which its readers report when they evaluate it.
/// </summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadCurve(ref reader);

    /// <summary>The curve at the reader's token; for readers outside the serializer, which need no options.</summary>
    public static AnimationCurve ReadCurve(ref Utf8JsonReader reader)
    {
        // The reader must already stand on the opening bracket; on return it stands on the closing
        // one, as the serializer requires of a converter.
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a curve as an array of keys, found {reader.TokenType}");
        var keys = new List<Keyframe>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            keys.Add(ReadKey(ref reader, keys.Count));
        // The constructor sorts by time, so keys may be listed in any order, and those with equal
        // times keep their order in the array.
        return new AnimationCurve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var key in value.Keys)
        {
            writer.WriteStartObject();
            // WriteNumber throws on NaN and infinity, so a curve with such a time or value cannot
            // be written.
            writer.WriteNumber("time", key.Time);
            writer.WriteNumber("value", key.Value);
            WriteTangent(writer, "inTangent", key.InTangent);
            WriteTangent(writer, "outTangent", key.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static Keyframe ReadKey(ref Utf8JsonReader reader, int index)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected key {index} of the curve as an object with \"time\" and \"value\", found {reader.TokenType}");
        // Null marks a field not seen yet, which tells a missing time from a time of 0. A repeated
        // field overwrites the earlier one.
        float? time = null, value = null;
        float inTangent = 0f, outTangent = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string field = reader.GetString() ?? "";
            reader.Read();
            // The value is checked before the name, so an unknown field holding an object is
            // reported as not being a number.
            float number = ReadNumber(ref reader, index, field);
            switch (field)
            {
                case "time": time = number; break;
                case "value": value = number; break;
                case "inTangent": inTangent = number; break;
                case "outTangent": outTangent = number; break;
                default: throw new JsonException($"key {index} of the curve has an unknown field \"{field}\"; expected time, value, inTangent, outTangent");
            }
        }
        if (time is not { } t || value is not { } v)
            throw new JsonException($"key {index} of the curve needs both \"time\" and \"value\"");
        // ReadNumber lets "Infinity" through for any field, so time and value are checked here;
        // tangents are not, since an infinite one makes a step.
        if (!float.IsFinite(t) || !float.IsFinite(v))
            throw new JsonException($"key {index} of the curve needs a finite time and value");
        return new Keyframe(t, v, inTangent, outTangent);
    }

    private static float ReadNumber(ref Utf8JsonReader reader, int index, string field)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.GetSingle();
        // The match is exact, so "infinity", "NaN" and quoted numbers such as "1.5" are refused.
        if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } s
            && (s == "Infinity" || s == "-Infinity"))
            return float.Parse(s, CultureInfo.InvariantCulture);
        throw new JsonException($"key {index} of the curve: \"{field}\" must be a number, found {reader.TokenType}");
    }

    private static void WriteTangent(Utf8JsonWriter writer, string name, float tangent)
    {
        // JSON has no number for infinity, hence the string form for a step's tangent.
        if (float.IsFinite(tangent))
            writer.WriteNumber(name, tangent);
        else
            writer.WriteString(name, tangent > 0 ? "Infinity" : "-Infinity");
    }
}
