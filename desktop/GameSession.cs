using System.Numerics;
using Raylib_cs;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>One run of the program: the store, the logger and the world, played in a window or headless.</summary>
internal static class GameSession
{
    public const int GameWidth = 540;
    public const int GameHeight = 960;
    private const float HeadlessStep = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        // The data files are read and checked on another thread while the run is being made.
        var reading = Task.Run(ContentData.ReadAll);
        string dataDir = options.DataDirectory ?? PreferenceStore.DefaultDataDirectory();
        using var folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock is null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(dataDir));
            return ExitStatus.SaveInUse;
        }
        using var signals = new ShutdownSignals();
        // Debug lines are for developers; a player's console shows only what went wrong.
        var logger = new Logger(new ConsoleLogSink(options.Developer ? LogLevel.Info : LogLevel.Warning));
        RollingFileLogSink? file = null;
        if (options.Developer)
        {
            file = new RollingFileLogSink(Path.Combine(dataDir, "logs"));
            logger.AddSink(file);
        }
        // SQLite loads and checks the save on another thread while the data files are read and the world is made.
        var prefs = PreferenceStore.OpenInBackground(dataDir, logger);
        int seed = options.Seed ?? RandomSource.FromEntropy().Seed;
        var world = new World(new WorldOptions { Seed = seed, Logger = logger, Preferences = prefs, DeveloperMode = options.Developer });
        world.Screen.Width = GameWidth;
        world.Screen.Height = GameHeight;
        if (options.Developer) logger.Info($"Developer mode; seed {seed}; data in {dataDir}.");
        var analytics = new AnalyticsClient(new AnalyticsOptions(dataDir, options.AnalyticsEndpoint), logger, SystemWallClock.Instance, new RandomSource(seed ^ 0x5a5a));
        world.Analytics = analytics;
        // A window draws the procedural pictures: have workers paint them while the store is built; headless, none is painted.
        Pictures.DrawAhead = !options.Headless;
        try
        {
            ContentRegistry.Register(world);
            if (StartupErrorScreen.CheckData(world, reading) is { } broken)
                return StartupErrorScreen.Report(broken, options, dataDir, signals);
            return options.Headless ? RunHeadless(world, options, signals) : RunWindow(world, options, logger, signals);
        }
        finally
        {
            world.Render = null;
            world.Dispose();
            // Whatever the sender could not deliver in a moment stays queued for the next launch.
            analytics.FlushAsync(TimeSpan.FromMilliseconds(500)).Wait();
            analytics.Dispose();
            prefs.Dispose();
            file?.Dispose();
        }
    }

    private static void StartScene(World world) => world.LoadSceneNow(0);

    /// <summary>The bot to run, or null (with a line saying so) when none is built in or none was asked for.</summary>
    private static Func<AutoplayRequest, int>? AutoplayBot(LaunchOptions options)
    {
        if (options.AutoplayLevels is not null)
        {
            if (ContentRegistry.AutoplayLevels is { } levels) return levels;
        }
        else if (options.Autoplay is null) return null;
        else if (ContentRegistry.Autoplay is { } bot) return bot;
        Console.WriteLine("autoplay is not available in this build");
        return null;
    }

    private static int RunHeadless(World world, LaunchOptions options, ShutdownSignals signals)
    {
        // Ctrl+C ends the run between frames, so the world and the store close cleanly.
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            Volatile.Write(ref stop, true);
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            StartScene(world);
            if (AutoplayBot(options) is { } bot)
            {
                return bot(new AutoplayRequest
                {
                    World = world,
                    Count = options.Autoplay ?? options.AutoplayLevels!.Value,
                    AfterFrame = () => world.Analytics?.Pump(),
                    ShouldStop = () => Volatile.Read(ref stop) || signals.Requested,
                });
            }
            long frames = options.Frames ?? long.MaxValue;
            for (long i = 0; i < frames && !Volatile.Read(ref stop) && !signals.Requested; i++)
            {
                world.Step(HeadlessStep);
                world.Analytics?.Pump();
            }
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static int RunWindow(World world, LaunchOptions options, Logger logger, ShutdownSignals signals)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(GameWidth, GameHeight, "Sole Register");
        if (!Raylib.IsWindowReady())
        {
            logger.Error("No window could be opened (is there a display?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(GameWidth / 4, GameHeight / 4);
        FitToMonitor();

        var target = Raylib.LoadRenderTexture(GameWidth, GameHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var renderer = new RaylibRenderer(target, logger);
        // The player's first frame is the loading screen, up before the store's build; the store's own then takes over.
        world.BuildScene(ContentRegistry.LoadingFrame, "Loading");
        renderer.Render(world);
        PresentTarget(target);
        var audio = RaylibAudioBackend.TryOpen(logger);
        if (audio is not null) Audio.For(world).Backend = audio;
        // Only a player at the window opens links; headless runs and bots keep the recorder.
        if (options.Autoplay is null && options.AutoplayLevels is null) Links.For(world).Opener = new SystemUrlOpener(logger);
        world.Render = renderer.Render;

        var input = new RaylibInput();
        input.HookWindow();
        var limiter = new FrameLimiter(60);
        var box = CurrentLetterbox();
        bool paused = false;
        var close = new CloseLatch();
        Action poll = () =>
        {
            Raylib.PollInputEvents();
            close.Observe(Raylib.WindowShouldClose());
            if (!paused) input.Collect(world.Input, box);
        };
        int? lastFrame = options.LastFrame;
        int exitCode = 0;
        var leftovers = new LoadLeftovers();
        Action<Scene> onSceneLoaded = _ => leftovers.SceneLoaded();
        world.SceneLoaded += onSceneLoaded;
        void Present()
        {
            box = PresentTarget(target);
            if (leftovers.AfterFrame(renderer.PixelBytesLetGo)) LoadLeftovers.Collect();
        }

        try
        {
            StartScene(world);
            if (AutoplayBot(options) is { } bot)
            {
                string? shots = options.ShotsDirectory;
                if (shots is not null) Directory.CreateDirectory(shots);
                return bot(new AutoplayRequest
                {
                    World = world,
                    Count = options.Autoplay ?? options.AutoplayLevels!.Value,
                    // The bot's own taps drive the game; the player's mouse is not listened to meanwhile.
                    AfterFrame = () =>
                    {
                        world.Analytics?.Pump();
                        audio?.Update();
                        Present();
                    },
                    ShouldStop = () => close.Observe(Raylib.WindowShouldClose()) || signals.Requested,
                    TakeShot = shots is null ? null : name => renderer.SaveScreenshot(Path.Combine(shots, name + ".png")),
                });
            }
            int frame = 0;
            while (!close.Observe(Raylib.WindowShouldClose()) && !signals.Requested)
            {
                bool minimised = Raylib.IsWindowMinimized();
                if (minimised != paused)
                {
                    // Away from the screen: time stands still, nothing is held, nothing sounds.
                    paused = minimised;
                    Audio.For(world).Paused = paused;
                    if (paused) input.ReleaseAll(world.Input);
                }
                if (input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();

                float dt = limiter.TakeDelta();
                if (!paused)
                {
                    world.Step(dt);
                    frame++;
                }
                world.Analytics?.Pump();
                audio?.Update();

                Present();
                // Drawing polls events too; a close request seen there must outlive the limiter's polls.
                close.Observe(Raylib.WindowShouldClose());
                if (!paused) input.Collect(world.Input, box);

                if (lastFrame is int last && frame >= last)
                {
                    if (options.ScreenshotPath is { } path && !renderer.SaveScreenshot(path)) exitCode = 1;
                    else if (options.ScreenshotPath is { } saved) Console.WriteLine($"Saved the screenshot to {Path.GetFullPath(saved)}.");
                    break;
                }
                limiter.WaitForNextFrame(poll);
            }
        }
        finally
        {
            world.SceneLoaded -= onSceneLoaded;
            world.Render = null;
            renderer.Dispose();
            Raylib.UnloadRenderTexture(target);
            Audio.For(world).Backend = new NullAudioBackend();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Draws the game-sized <paramref name="target"/> letterboxed into the window; returns the letterbox used.</summary>
    internal static Letterbox PresentTarget(RenderTexture2D target)
    {
        var box = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down; a negative source height turns the picture upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, GameWidth, -GameHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        return box;
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWidth, GameHeight);

    /// <summary>A 960-pixel-tall window does not fit every screen; shrink it, keeping its shape, to fit the monitor.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || GameHeight <= mh * 0.9f) return;
        float scale = mh * 0.9f / GameHeight;
        Raylib.SetWindowSize((int)(GameWidth * scale), (int)(GameHeight * scale));
    }
}
