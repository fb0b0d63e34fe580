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

    public PreferenceStore Open() => PreferenceStore.Open(Directory, new Logger(Log));

    public void Dispose()
    {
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
