using System.Numerics;
using Raylib_cs;
using SoleRegister.Content.Demo;
using SoleRegister.Desktop;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>The game's window and picture, opened the way the desktop program opens them, for benchmarks that draw.</summary>
internal sealed class RenderWindow : IDisposable
{
    public const int Width = GameSession.GameWidth;
    public const int Height = GameSession.GameHeight;

    private RenderWindow(RenderTexture2D target) => Target = target;

    /// <summary>The fixed-size game picture every frame is drawn into.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>Opens the window, or returns null with the reason when there is no display.</summary>
    public static RenderWindow? TryOpen(out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Sole Register bench");
        if (!Raylib.IsWindowReady())
        {
            why = "skipped: no window could be opened";
            return null;
        }
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return new RenderWindow(target);
    }

    /// <summary>Blits the picture to the window and swaps, as the game's frame loop does.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(Target.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The demo scene loaded and run until its falling box has settled.</summary>
    public static World SettledDemo(Logger logger)
    {
        var world = new World(new WorldOptions { Seed = 1, Logger = logger });
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        DemoScene.RegisterPictures();
        world.RegisterScene(0, DemoScene.Name, DemoScene.Build);
        world.LoadSceneNow(0);
        for (int i = 0; i < 300; i++) world.Step(1 / 60f);
        return world;
    }

    /// <summary>A lit grid of <paramref name="count"/> coins under a camera, each with its own copy of one gold material.</summary>
    public static World SameLookGrid(Logger logger, int count)
    {
        var world = new World(new WorldOptions { Seed = 1, Logger = logger });
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        world.BuildScene(w =>
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.5f, 0.7f, 0.9f);
            cam.Transform.Position = new Vector3(0f, 3f, -3f);
            cam.Transform.LookAt(Vector3.Zero);
            var sun = w.CreateObject("Sun");
            sun.AddComponent<Light>().Type = LightType.Directional;
            sun.Transform.LocalRotation = Rotation.Euler(50f, -30f, 0f);
            var gold = new Engine.Material(new Engine.Color(0.95f, 0.78f, 0.25f), "Gold");
            for (int i = 0; i < count; i++)
            {
                var coin = w.CreateObject("Coin " + i);
                coin.Transform.Position = new Vector3((i % 20 - 9.5f) * 0.2f, 0f, (i / 20 - 4.5f) * 0.2f);
                coin.Transform.LocalScale = new Vector3(0.15f, 0.02f, 0.15f);
                var r = coin.AddComponent<MeshRenderer>();
                r.Mesh = Engine.Mesh.Cylinder;
                r.Material = new Engine.Material(gold);
            }
        });
        world.Step(1 / 60f);
        return world;
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        Raylib.CloseWindow();
    }
}
