namespace SoleRegister.Engine.Tests;

/// <summary>A throw-away data folder for one preference-store test, with a logger that captures what the store says.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "sr-prefs-" + Guid.NewGuid().ToString("N"));
        // One level deeper than the root, so opening has to create the folder.
        Directory = Path.Combine(Root, "SoleRegister");
    }

    public string Root { get; }
    public string Directory { get; }
    public string DbPath => Path.Combine(Directory, PreferenceStore.FileName);
    public CaptureLogSink Log { get; } = new();

    private readonly List<string> _madeReadOnly = new();

    /// <param name="inBackground">Open on another thread, as the program does at launch, instead of at once.</param>
    public PreferenceStore Open(bool inBackground = false) =>
        inBackground ? PreferenceStore.OpenInBackground(Directory, new Logger(Log)) : PreferenceStore.Open(Directory, new Logger(Log));

    /// <summary>A file made read-only by the test gets its write access back before the folder is removed.</summary>
    public void RestoreOnDispose(string path) => _madeReadOnly.Add(path);

    /// <summary>The files this process holds open (Linux, through /proc).</summary>
    public static List<string> OpenFiles()
    {
        var paths = new List<string>();
        foreach (string fd in System.IO.Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target)
                    paths.Add(target);
            }
            catch (IOException)
            {
                // A descriptor closed while the list was read.
            }
        }
        return paths;
    }

    public void Dispose()
    {
        foreach (string path in _madeReadOnly)
            MachineFaults.MakeWritable(path);
        if (!System.IO.Directory.Exists(Root))
            return;
        foreach (string path in System.IO.Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        System.IO.Directory.Delete(Root, recursive: true);
    }
}
