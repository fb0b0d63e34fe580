/*
 * Holds the reading, parsing and checking steps that authored JSON readers have in common.
 * ReadFile and ParseDocument are static and need no reader, while the protected checks serve a
 * derived reader that passes its file name to the constructor. Those checks report through Fail,
 * which throws, so a check that returns has passed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace SoleRegister.Content;

/// <summary>The checks an authored JSON file's reader shares: each failure names the file, the place inside it and what
/// was expected there.</summary>
internal abstract class ContentJsonReader(string file)
{
    protected string FileName => file;

    /// <summary>The file's text and the name messages call it by.</summary>
    public static (string Text, string Name) ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            return (File.ReadAllText(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentDataException(name, "", $"cannot be read from '{path}': {e.Message}", e);
        }
    }

    public static JsonDocument ParseDocument(string json, string file)
    {
        try
        {
            // Comments are skipped, but a trailing comma is an error here, unlike in
            // DataAssetList.
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string at = e.LineNumber is { } line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentDataException(file, at, $"expected well-formed JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// The owner must already be known to be an object, since TryGetProperty throws on other kinds.
    /// A field holding null counts as present.
    /// </summary>
    protected JsonElement Required(JsonElement owner, string name, string path, string what)
    {
        if (!owner.TryGetProperty(name, out var value))
            Fail(path, $"expected \"{name}\": {what}");
        return value;
    }

    protected void Expect(JsonElement value, JsonValueKind kind, string path, string what)
    {
        if (value.ValueKind != kind)
            Fail(path, $"expected {what}; found {Describe(value)}");
    }

    /// <summary>Rejects unknown and repeated fields; <paramref name="unknown"/> gives the message for a name, or null when it is known.</summary>
    protected void Fields(JsonElement owner, string path, Func<string, string?> unknown)
    {
        // JsonDocument keeps repeated fields and a lookup returns the last, so without this set an
        // earlier value would be ignored silently. Names differing only in case count as
        // different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in owner.EnumerateObject())
        {
            string at = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            if (!seen.Add(property.Name))
                Fail(at, "appears twice; expected each field once");
            if (unknown(property.Name) is { } problem)
                Fail(at, problem);
        }
    }

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>
    /// The attribute informs only the compiler's null analysis; a caller that returns a value still
    /// needs a return statement after Fail.
    /// </summary>
    [DoesNotReturn]
    protected void Fail(string path, string problem) => throw new ContentDataException(file, path, problem);
}
