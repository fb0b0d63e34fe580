namespace SoleRegister.Content;

/// <summary>Reading authored data files from disk.</summary>
public static class ContentFiles
{
    /// <summary>The file's text; throws <see cref="ContentDataException"/> naming the file when it cannot be read.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentDataException(Path.GetFileName(path), "", $"cannot be read from '{path}': {e.Message}", e);
        }
    }
}
