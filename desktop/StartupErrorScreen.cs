using Raylib_cs;
using SoleRegister.Content;
using SoleRegister.Engine;
using Color = Raylib_cs.Color;

namespace SoleRegister.Desktop;

/// <summary>What stops the start when an authored data file is broken: one line on stderr for every kind of run, the
/// whole story (stack trace included) in the log file, and in a window a readable screen naming the file and the
/// problem until the player closes it. The game never goes on with an empty scene.</summary>
internal static class StartupErrorScreen
{
    private const int Width = GameSession.GameWidth;
    private const int Height = GameSession.GameHeight;

    /// <summary>Loads every authored data file the scenes need, or takes them from <paramref name="reading"/> when they
    /// are being read already; null when all are sound, else the problem.</summary>
    public static ContentDataException? CheckData(World world, Task<ContentData.Files>? reading = null)
    {
        try
        {
            ContentData.Use(world, reading is null ? ContentData.ReadAll() : reading.GetAwaiter().GetResult());
            return null;
        }
        catch (ContentDataException e)
        {
            return e;
        }
    }

    /// <summary>Reports <paramref name="problem"/> and returns the exit status.</summary>
    public static int Report(ContentDataException problem, LaunchOptions options, string dataDir, ShutdownSignals signals)
    {
        string? logFile = WriteDetails(problem, dataDir);
        Console.Error.WriteLine($"Sole Register cannot start: {problem.Message}" + (logFile is null ? "" : $" (details in {logFile})"));
        if (WaitsOnScreen(options))
            Show(problem, options, signals);
        return ExitStatus.BrokenData;
    }

    /// <summary>Only a player at the window is shown the screen; a headless run or either bot must not wait on it.</summary>
    internal static bool WaitsOnScreen(LaunchOptions options) =>
        !options.Headless && options.Autoplay is null && options.AutoplayLevels is null;

    private static string? WriteDetails(ContentDataException problem, string dataDir)
    {
        using var file = new RollingFileLogSink(Path.Combine(dataDir, "logs"));
        file.Write(LogLevel.Error, "Authored data is broken; the game did not start. " + problem);
        return File.Exists(file.CurrentFile) ? file.CurrentFile : null;
    }

    private static void Show(ContentDataException problem, LaunchOptions options, ShutdownSignals signals)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Sole Register");
        if (!Raylib.IsWindowReady())
            return;
        Raylib.SetExitKey(KeyboardKey.Null);
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        try
        {
            Raylib.SetTargetFPS(30);
            int? lastFrame = options.LastFrame;
            for (int frame = 1; !Raylib.WindowShouldClose() && !signals.Requested; frame++)
            {
                Raylib.BeginTextureMode(target);
                Draw(problem);
                Raylib.EndTextureMode();
                GameSession.PresentTarget(target);

                if (lastFrame is int last && frame >= last)
                {
                    if (options.ScreenshotPath is { } path)
                    {
                        var image = Raylib.LoadImageFromTexture(target.Texture);
                        Raylib.ImageFlipVertical(ref image);
                        Raylib.ExportImage(image, path);
                        Raylib.UnloadImage(image);
                    }
                    break;
                }
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }

    private static readonly Color Paper = new(255, 248, 236, 255);
    private static readonly Color Ink = new(35, 65, 74, 255);
    private static readonly Color Coral = new(240, 124, 90, 255);

    private static void Draw(ContentDataException problem)
    {
        Raylib.ClearBackground(Paper);
        Raylib.DrawRectangle(0, 0, Width, 12, Coral);
        int y = 120;
        y = Paragraph("Sole Register cannot start", 30, Coral, y, 14);
        y = Paragraph("A data file that came with the game is broken, so the store cannot open.", 22, Ink, y + 10, 8);
        y = Paragraph("File: " + problem.File, 24, Ink, y + 30, 8);
        if (problem.Path.Length > 0)
            y = Paragraph("Where: " + problem.Path, 20, Ink, y + 6, 6);
        y = Paragraph(problem.Problem, 20, Ink, y + 16, 6);
        Paragraph("Nothing was changed and your progress is safe. Reinstalling the game puts the file right. Close this window to quit.",
            20, new Color(90, 110, 118, 255), Math.Max(y + 40, Height - 200), 6);
    }

    /// <summary>Draws word-wrapped text from <paramref name="top"/> and returns the y below it.</summary>
    private static int Paragraph(string text, int size, Color color, int top, int gap)
    {
        const int margin = 40;
        int y = top;
        foreach (string line in Wrap(text, size, Width - 2 * margin))
        {
            Raylib.DrawText(line, margin, y, size, color);
            y += size + gap;
        }
        return y;
    }

    private static IEnumerable<string> Wrap(string text, int size, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, size) > width)
            {
                yield return line.ToString();
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        if (line.Length > 0)
            yield return line.ToString();
    }
}
