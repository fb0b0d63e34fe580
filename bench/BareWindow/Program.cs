using System.Numerics;
using Raylib_cs;

// The least a raylib program can do: open the game's window, present N cleared frames, close.
// It is the yardstick for the game's own start-up time and memory. With "draw" after the frame count it also does
// the least a game does with the window: one small picture drawn into a game-sized target, the target shown in the
// window; on a software GL, drawing anything at all costs more than the window.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
bool draw = args.Length > 1 && args[1] == "draw";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened (is there a display?).");
    return 1;
}
Texture2D picture = default;
RenderTexture2D target = default;
if (draw)
{
    var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.DarkBlue);
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    target = Raylib.LoadRenderTexture(540, 960);
}
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    if (draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawTexture(picture, 40, 40, Color.White);
        Raylib.EndTextureMode();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    if (draw)
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
}
if (draw)
{
    Raylib.UnloadRenderTexture(target);
    Raylib.UnloadTexture(picture);
}
Raylib.CloseWindow();
return 0;
