using Raylib_cs;

// The least a raylib program can do: open the game's window, present N cleared frames, close.
// It is the yardstick for the game's own start-up time and memory.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened (is there a display?).");
    return 1;
}
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
