using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content;

/// <summary>Reads an authored list of data assets of one kind (stats, skins) from a JSON array of objects whose fields
/// carry the assets' own names; a file that does not match stops with a message naming the file and the place.</summary>
/// <remarks>The fields are copied one by one rather than through the serializer: its generic machinery compiled
/// itself for longer than the rest of start-up's data took to load, for a handful of small files.</remarks>
public static class DataAssetList
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonReaderOptions ValueOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Only for a field of a kind the readers below do not know; no shipped asset has one.
    private static readonly JsonSerializerOptions Fallback = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads a file; throws <see cref="ContentDataException"/> when it cannot be read or does not match.</summary>
    public static List<T> Load<T>(string path) where T : DataAsset =>
        Parse<T>(ContentJsonReader.ReadFile(path).Text, Path.GetFileName(path));

    /// <summary>Checks and reads list text; <paramref name="fileName"/> is what messages call the file.</summary>
    public static List<T> Parse<T>(string json, string fileName) where T : DataAsset
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentDataException(fileName, "", $"expected a list of {typeof(T).Name} objects: {FirstLine(e.Message)}", e);
        }
        using (document)
            return Read<T>(document.RootElement, fileName);
    }

    /// <summary>Checks and reads a list already parsed; paths in messages start at the list.</summary>
    internal static List<T> Read<T>(JsonElement list, string fileName) where T : DataAsset
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            string found = list.ValueKind == JsonValueKind.Null ? "found null" : $"found {Kind(list)}";
            throw new ContentDataException(fileName, "", $"expected a list of {typeof(T).Name} objects, {found}");
        }

        var fields = FieldsOf(typeof(T));
        var assets = new List<T>(list.GetArrayLength());
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(fileName, at, $"expected a {typeof(T).Name} object, found {(item.ValueKind == JsonValueKind.Null ? "null" : Kind(item))}");
            var asset = (T)Activator.CreateInstance(typeof(T))!;
            foreach (var property in item.EnumerateObject())
            {
                if (!fields.TryGetValue(property.Name, out var field))
                    throw new ContentDataException(fileName, $"{at}.{property.Name}",
                        $"is not a field of {typeof(T).Name}; expected one of {string.Join(", ", fields.Keys)}");
                field.SetValue(asset, ReadValue(property.Value, field.FieldType, fileName, $"{at}.{property.Name}"));
            }
            if (string.IsNullOrWhiteSpace(asset.name))
                throw new ContentDataException(fileName, $"{at}.name", "expected a name: the asset's saved keys are built from it");
            if (!names.Add(asset.name))
                throw new ContentDataException(fileName, $"{at}.name", $"expected a name of its own: \"{asset.name}\" is used twice, so both would share one saved level");
            assets.Add(asset);
            i++;
        }
        return assets;
    }

    /// <summary>The fields a file may set: the public ones the asset does not mark as left out.</summary>
    private static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && field.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                fields[field.Name] = field;
        }
        return fields;
    }

    private static object? ReadValue(JsonElement value, Type type, string file, string path)
    {
        if (type == typeof(string))
        {
            if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw Mismatch(file, path, "a string", value);
            return value.GetString();
        }
        if (type == typeof(int))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int whole))
                throw Mismatch(file, path, "a whole number", value);
            return whole;
        }
        if (type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number))
                throw Mismatch(file, path, "a number", value);
            return number;
        }
        if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Mismatch(file, path, "true or false", value);
            return value.GetBoolean();
        }
        if (type == typeof(AnimationCurve))
        {
            if (value.ValueKind == JsonValueKind.Null)
                return null;
            var reader = ReaderOver(value);
            return Convert(file, path, ref reader, static (ref Utf8JsonReader r) => AnimationCurveJsonConverter.ReadCurve(ref r));
        }
        if (type == typeof(Color[]))
        {
            // An asset recolours its rows from these; a missing list would stop the shop, not just look wrong.
            if (value.ValueKind != JsonValueKind.Array)
                throw Mismatch(file, path, "a list of colours", value);
            var colors = new Color[value.GetArrayLength()];
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                var reader = ReaderOver(item);
                colors[i] = (Color)Convert(file, $"{path}[{i}]", ref reader, static (ref Utf8JsonReader r) => ColorJsonConverter.ReadColor(ref r));
                i++;
            }
            return colors;
        }
        try
        {
            return value.Deserialize(type, Fallback);
        }
        catch (JsonException e)
        {
            throw new ContentDataException(file, path, $"expected a value of {type.Name}: {FirstLine(e.Message)}", e);
        }
    }

    private delegate object ValueReader(ref Utf8JsonReader reader);

    private static object Convert(string file, string path, ref Utf8JsonReader reader, ValueReader read)
    {
        try
        {
            return read(ref reader);
        }
        catch (JsonException e)
        {
            throw new ContentDataException(file, path, FirstLine(e.Message), e);
        }
    }

    private static Utf8JsonReader ReaderOver(JsonElement value)
    {
        var reader = new Utf8JsonReader(JsonMarshal.GetRawUtf8Value(value), ValueOptions);
        reader.Read();
        return reader;
    }

    private static ContentDataException Mismatch(string file, string path, string expected, JsonElement found) =>
        new(file, path, $"expected {expected}; found {ContentJsonReader.Describe(found)}");

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end].TrimEnd();
    }
}
