namespace SoleRegister.Content;

/// <summary>An authored data file that does not match its schema; the message names the file, the place inside it
/// and what was expected there, so start-up can stop with a line a designer can act on.</summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, string path, string problem, Exception? inner = null)
        : base(path.Length == 0 ? $"{file}: {problem}" : $"{file}: {path}: {problem}", inner)
    {
        File = file;
        Path = path;
        Problem = problem;
    }

    /// <summary>The file's name as the message shows it.</summary>
    public string File { get; }

    /// <summary>Where inside the file, e.g. <c>days[3].orders[1].priceOfShoe</c>; empty for the file as a whole.</summary>
    public string Path { get; }

    public string Problem { get; }
}
