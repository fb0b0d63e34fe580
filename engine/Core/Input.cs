using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Keys the game and its developer shortcuts use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Period, Minus,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>Screen size in pixels of the picture the game draws into (origin bottom left).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}

/// <summary>
/// One frame's input: the primary pointer (the left mouse button is the finger) and keys. Back-ends and test
/// scripts write events at any time; <see cref="Sample"/> turns them into this frame's edges, so a click shorter
/// than a frame still shows as a press and a release.
/// </summary>
public sealed class InputState
{
    /// <summary>Axis units per screen pixel of pointer motion.</summary>
    public const float AxisPerPixel = 0.1f;

    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private readonly bool[] pendingKeyDown = new bool[(int)Key.Count];
    private readonly bool[] pendingKeyUp = new bool[(int)Key.Count];
    private readonly bool[] pendingKeyHeld = new bool[(int)Key.Count];
    private bool pendingPress, pendingRelease, pendingHeld;
    private Vector2 pendingPosition;
    private Vector2 lastPosition;
    private bool anyKeyDown;
    // Key events since the last sample, or presses and releases shown this frame that the next sample clears.
    private bool keysPending, keysShown;
    private bool firstSample = true;

    // --- written by the back-end or a test script ---
    public void MovePointer(Vector2 screenPosition) => pendingPosition = screenPosition;

    public void PressPointer()
    {
        pendingPress = true;
        pendingHeld = true;
    }

    public void ReleasePointer()
    {
        pendingRelease = true;
        pendingHeld = false;
    }

    public void PressKey(Key key)
    {
        pendingKeyDown[(int)key] = true;
        pendingKeyHeld[(int)key] = true;
        keysPending = true;
    }

    public void ReleaseKey(Key key)
    {
        pendingKeyUp[(int)key] = true;
        pendingKeyHeld[(int)key] = false;
        keysPending = true;
    }

    // --- read by the game ---
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>"Mouse X" and "Mouse Y" are this frame's pointer motion; other names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * AxisPerPixel,
        "Mouse Y" => PointerDelta.Y * AxisPerPixel,
        _ => 0f,
    };

    public bool GetKeyDown(Key key) => keyDown[(int)key];
    public bool GetKey(Key key) => keyHeld[(int)key];
    public bool GetKeyUp(Key key) => keyUp[(int)key];

    /// <summary>Start of a frame: pending events become this frame's state.</summary>
    internal void Sample()
    {
        PointerDown = pendingPress;
        PointerUp = pendingRelease;
        // A press always sets the pending held state and only a release clears it, so it says it all.
        PointerHeld = pendingHeld;
        pendingPress = pendingRelease = false;
        PointerPosition = pendingPosition;
        // The first frame's motion is meaningless (the pointer came from nowhere).
        PointerDelta = firstSample ? Vector2.Zero : PointerPosition - lastPosition;
        lastPosition = PointerPosition;
        firstSample = false;

        // Most frames touch no key: the tables then already say what a copy would.
        if (!keysPending && !keysShown) return;
        keysShown = keysPending;
        keysPending = false;
        anyKeyDown = false;
        for (int i = 0; i < keyHeld.Length; i++)
        {
            keyDown[i] = pendingKeyDown[i];
            keyUp[i] = pendingKeyUp[i];
            keyHeld[i] = pendingKeyHeld[i];
            anyKeyDown |= keyDown[i];
            pendingKeyDown[i] = pendingKeyUp[i] = false;
        }
    }
}
