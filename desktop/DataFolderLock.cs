namespace SoleRegister.Desktop;

/// <summary>One copy of the game per data folder: an exclusive advisory lock on a file in it, held for the run and
/// released by the OS when the process ends, however it ends. Two copies on one save would each overwrite the
/// other's progress.</summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "in-use.lock";
    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>Takes the folder's lock. Null when another copy holds it; a folder where no lock file can be made is
    /// not refused here (the save then reports that it cannot be written).</summary>
    public static DataFolderLock? TryTake(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }

        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; both die with the process.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>The line a second copy prints before it exits.</summary>
    public static string InUseMessage(string directory) =>
        $"The save in {Path.GetFullPath(directory)} is in use by another copy of Sole Register. Close that copy first, or start this one with another --data-dir.";

    /// <summary>Tells "another copy holds it" from "cannot be opened at all" (a read-only lock file, say): flock's
    /// EWOULDBLOCK on Unix, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == 11;

    public void Dispose() => _file?.Dispose();
}
