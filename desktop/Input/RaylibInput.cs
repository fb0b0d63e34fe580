using System.Numerics;
using Raylib_cs;
using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>
/// Copies raylib's mouse and keyboard into a world's input. Called after every poll of raylib's events (one every
/// few milliseconds while the frame limiter waits), and the engine keeps every edge until the next frame, so a
/// click shorter than a frame still arrives as a press and a release.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly Key[] KeyOf = BuildReverseMap();
    private bool pointerHeld;
    private readonly PointerEdges edges = new();
    private bool edgesHooked;
    private bool fullscreenToggle;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private Letterbox lastBox;

    /// <summary>Starts hearing every button edge; called once the window is open.</summary>
    public void HookWindow() => edgesHooked = GlfwMouseButtons.TryInstall(edges);

    /// <summary>F11 went down since the frame loop last asked; reading it clears it.</summary>
    public bool TakeFullscreenToggle()
    {
        bool r = fullscreenToggle;
        fullscreenToggle = false;
        return r;
    }

    /// <summary>Reads the edges since the last poll and hands them to <paramref name="input"/>.</summary>
    public void Collect(InputState input, in Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        // Only real motion moves the pointer, so a bot's scripted pointer is not pulled back to a resting mouse.
        if (mouse != lastMouse || letterbox != lastBox)
        {
            input.MovePointer(letterbox.WindowToGame(mouse));
            lastMouse = mouse;
            lastBox = letterbox;
        }
        CollectButton(input, letterbox.ContainsWindowPoint(mouse));
        CollectKeys(input);
    }

    private void CollectButton(InputState input, bool overPicture)
    {
        if (edgesHooked)
        {
            edges.Drain(input, overPicture);
            return;
        }
        // A press on the bars beside the picture is not a tap on the game.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && overPicture)
        {
            input.PressPointer();
            pointerHeld = true;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && pointerHeld)
        {
            input.ReleasePointer();
            pointerHeld = false;
        }
    }

    private void CollectKeys(InputState input)
    {
        // raylib queues every press, so a key let go within the same poll is still seen.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11) fullscreenToggle = true;
            if (k < 0 || k >= KeyOf.Length || KeyOf[k] == Key.None) continue;
            input.PressKey(KeyOf[k]);
            if (!Raylib.IsKeyDown((KeyboardKey)k)) input.ReleaseKey(KeyOf[k]);
        }
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyReleased(rl)) input.ReleaseKey(key);
    }

    /// <summary>Lets go of everything held (the window was minimised), so nothing stays pressed while away.</summary>
    public void ReleaseAll(InputState input)
    {
        edges.ReleaseAll(input);
        if (pointerHeld)
        {
            input.ReleasePointer();
            pointerHeld = false;
        }
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) input.ReleaseKey(key);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Period, KeyboardKey.Period),
            (Key.Minus, KeyboardKey.Minus), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ]);
        return map.ToArray();
    }

    private static Key[] BuildReverseMap()
    {
        var r = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (key, rl) in Keys) r[(int)rl] = key;
        return r;
    }
}
