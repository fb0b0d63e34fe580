using System.Text;

namespace SoleRegister.Engine;

/// <summary>Developer-mode log file: "debug.log" in a folder, rolled to "debug.1.log", "debug.2.log"… when it
/// outgrows its size, keeping a fixed number of files. Each run starts its own file.</summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private const string BaseName = "debug";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _directory;
    private readonly long _maxBytes;
    private readonly int _filesKept;
    private FileStream? _stream;
    private long _size;
    private bool _broken;

    /// <param name="maxBytesPerFile">A file rolls before a line would take it past this; a single longer line gets a file of its own.</param>
    /// <param name="filesKept">How many files exist at most, the current one included.</param>
    public RollingFileLogSink(string directory, long maxBytesPerFile = 1 << 20, int filesKept = 5)
    {
        _directory = directory;
        _maxBytes = Math.Max(1, maxBytesPerFile);
        _filesKept = Math.Max(1, filesKept);
        CurrentFile = FileAt(0);
        lock (_gate)
        {
            Guard(() =>
            {
                Directory.CreateDirectory(directory);
                if (File.Exists(CurrentFile) && new FileInfo(CurrentFile).Length > 0)
                    ShiftFiles();
                OpenCurrent();
            });
        }
    }

    public string CurrentFile { get; }

    public void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Info => "info: ",
            LogLevel.Warning => "warning: ",
            _ => "error: ",
        } + message + "\n";
        byte[] bytes = Utf8.GetBytes(line);

        lock (_gate)
        {
            if (_broken || _stream is null)
                return;
            Guard(() =>
            {
                if (_size > 0 && _size + bytes.Length > _maxBytes)
                {
                    CloseCurrent();
                    ShiftFiles();
                    OpenCurrent();
                }
                _stream!.Write(bytes);
                // Flushed to the OS per line, so a crash keeps everything up to it.
                _stream.Flush();
                _size += bytes.Length;
            });
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseCurrent();
            _broken = true;
        }
    }

    private string FileAt(int index) =>
        Path.Combine(_directory, index == 0 ? BaseName + ".log" : $"{BaseName}.{index}.log");

    private void ShiftFiles()
    {
        string oldest = FileAt(_filesKept - 1);
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (int i = _filesKept - 2; i >= 0; i--)
        {
            string from = FileAt(i);
            if (File.Exists(from))
                File.Move(from, FileAt(i + 1), overwrite: true);
        }
    }

    private void OpenCurrent()
    {
        _stream = new FileStream(CurrentFile, FileMode.Create, FileAccess.Write, FileShare.Read);
        _size = 0;
    }

    private void CloseCurrent()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }
        _stream = null;
    }

    // The file is a developer aid: when the disk refuses it, say so once and carry on without it.
    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _broken = true;
            CloseCurrent();
            try
            {
                System.Console.Error.WriteLine($"error: debug log file in {_directory} stopped: {e.Message}");
            }
            catch (IOException)
            {
            }
        }
    }
}
