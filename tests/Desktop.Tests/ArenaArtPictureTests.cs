/*
 * Each case opens a window, builds one arena scene in a seeded world, steps it while the renderer
 * draws into a render texture, and saves that as a PNG. The file is then loaded back and checked
 * in two ways: one probe pixel must have the figure's warm colour, and a coarse sample must hold
 * enough different colours. Logged errors fail the case as well.
 */
using System.Numerics;
using Raylib_cs;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

/// <summary>Draws the arena's art gallery through the real window and renderer and keeps the picture. Without a display
/// there is nothing to draw into, and the test says it was skipped. Set SOLE_REGISTER_PICTURES to a folder to keep the
/// pictures there; otherwise they go to a temporary folder.</summary>
public class ArenaArtPictureTests
{
    /// <summary>
    /// The last two numbers place the probe as fractions of the picture's width and height, on a
    /// spot the figure covers in that scene.
    /// </summary>
    [SkippableTheory]
    [InlineData("arena-gallery", 0.5f, 0.3f)]
    [InlineData("arena-stages", 0.5f, 0.26f)]
    [InlineData("arena-idle", 0.5f, 0.3f)]
    [InlineData("arena-skins", 0.5f, 0.12f)]
    public void TheArenaArtDrawsThroughTheRealRenderer(string picture, float probeX, float probeY)
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        string folder = Environment.GetEnvironmentVariable("SOLE_REGISTER_PICTURES") is { Length: > 0 } kept
            ? kept : Directory.CreateTempSubdirectory("sole-register-pictures").FullName;
        string path = Path.Combine(folder, picture + ".png");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window has to come first, because the render texture needs its graphics context.
        Raylib.InitWindow(GameSession.GameWidth, GameSession.GameHeight, "Sole Register arena art");
        Assert.True(Raylib.IsWindowReady(), "a display is set but no window opened");
        var target = Raylib.LoadRenderTexture(GameSession.GameWidth, GameSession.GameHeight);
        var log = new CaptureLogSink();
        var logger = new Logger(log);
        try
        {
            // The fixed seed makes runs comparable, and rethrowing turns a component's exception
            // into a failure of this test.
            using var world = new World(new WorldOptions { Seed = 2, RethrowComponentErrors = true, Logger = logger });
            world.Screen.Width = GameSession.GameWidth;
            world.Screen.Height = GameSession.GameHeight;
            ContentRegistry.Register(world);
            // The gallery is loaded by its registered build index, which tests the registration
            // too; the other sheets are built directly.
            if (picture == "arena-gallery") world.LoadSceneNow(ContentRegistry.ArenaGalleryBuildIndex);
            else
                world.BuildScene(picture switch
                {
                    "arena-idle" => SoleRegister.Content.Arena.ArenaGallery.BuildIdle,
                    "arena-skins" => SoleRegister.Content.Arena.ArenaGallery.BuildSkinSheet,
                    _ => SoleRegister.Content.Arena.ArenaGallery.BuildStageSheet,
                });
            // Declared after the world and inside the try, so it is disposed first, and both are
            // gone before the finally block frees the texture and closes the window.
            using var renderer = new RaylibRenderer(target, logger);
            world.Render = renderer.Render;
            // Twenty steps of 1/60 s give the scene a third of a second to settle before the
            // picture is taken.
            for (int i = 0; i < 20; i++)
            {
                world.Step(1 / 60f);
                Raylib.BeginDrawing();
                // The negative source height flips the picture, since render textures are stored
                // bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, GameSession.GameWidth, -GameSession.GameHeight),
                    new Rectangle(0, 0, GameSession.GameWidth, GameSession.GameHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            world.Render = null;
            Assert.True(renderer.SaveScreenshot(path));

            var image = Raylib.LoadImage(path);
            try
            {
                // The figure's warm canvas sits at the probe; the night-blue backdrop does not look like it.
                var probe = Raylib.GetImageColor(image, (int)(GameSession.GameWidth * probeX), (int)(GameSession.GameHeight * probeY));
                Assert.True(probe.R > 60 && probe.R > probe.B, $"the probe is {probe.R},{probe.G},{probe.B}, not the figure");
                var seen = new HashSet<int>();
                for (int y = 0; y < image.Height; y += 16)
                    for (int x = 0; x < image.Width; x += 16)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // Each channel is cut to eight levels and packed into one number, so
                        // slight shading does not count as a new colour: 200, 100, 50 gives 6 * 64
                        // + 3 * 8 + 1 = 409.
                        seen.Add(c.R / 32 * 64 + c.G / 32 * 8 + c.B / 32);
                    }
                Assert.True(seen.Count > 25, $"only {seen.Count} colour groups: the picture looks blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Assert.Empty(log.Errors);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }
}
