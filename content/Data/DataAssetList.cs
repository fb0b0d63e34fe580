using System.Text.Json;
using System.Text.Json.Serialization;
using SoleRegister.Game;

namespace SoleRegister.Content;

/// <summary>Reads an authored list of data assets of one kind (stats, skins) from a JSON array of objects whose fields
/// carry the assets' own names; a file that does not match stops with a message naming the file and the place.</summary>
public static class DataAssetList
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would otherwise be dropped without a word and the asset keep its default.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads a file; throws <see cref="ContentDataException"/> when it cannot be read or does not match.</summary>
    public static List<T> Load<T>(string path) where T : DataAsset =>
        Parse<T>(ContentJsonReader.ReadFile(path).Text, Path.GetFileName(path));

    /// <summary>Checks and reads list text; <paramref name="fileName"/> is what messages call the file.</summary>
    public static List<T> Parse<T>(string json, string fileName) where T : DataAsset
    {
        List<T?>? assets;
        try
        {
            assets = JsonSerializer.Deserialize<List<T?>>(json, Options);
        }
        catch (JsonException e)
        {
            string at = e.Path is { Length: > 1 } p ? p.TrimStart('$') : "";
            throw new ContentDataException(fileName, at, $"expected a list of {typeof(T).Name} objects: {FirstLine(e.Message)}", e);
        }
        if (assets is null)
            throw new ContentDataException(fileName, "", $"expected a list of {typeof(T).Name} objects, found null");

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < assets.Count; i++)
        {
            if (assets[i] is not { } asset)
                throw new ContentDataException(fileName, $"[{i}]", $"expected a {typeof(T).Name} object, found null");
            if (string.IsNullOrWhiteSpace(asset.name))
                throw new ContentDataException(fileName, $"[{i}].name", "expected a name: the asset's saved keys are built from it");
            if (!names.Add(asset.name))
                throw new ContentDataException(fileName, $"[{i}].name", $"expected a name of its own: \"{asset.name}\" is used twice, so both would share one saved level");
        }
        return assets!;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end].TrimEnd();
    }
}
