using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoleRegister.Engine;

/// <summary>Reads and writes a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadColor(ref reader);

    /// <summary>The colour at the reader's token; for readers outside the serializer, which need no options.</summary>
    public static Color ReadColor(ref Utf8JsonReader reader)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Color.TryFromHex(text, out var color))
            throw new JsonException($"expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found {(text is null ? reader.TokenType.ToString() : $"\"{text}\"")}");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
