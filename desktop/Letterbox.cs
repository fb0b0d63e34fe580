using System.Numerics;

namespace SoleRegister.Desktop;

/// <summary>
/// Fits the game's fixed picture into a window of any size, keeping its shape with bars at the sides or the top
/// and bottom, and maps window mouse positions (origin top left) to game pixels (origin bottom left).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int GameWidth, int GameHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || gameWidth <= 0 || gameHeight <= 0)
            return new Letterbox(0, 0, 0, 0, 0, gameWidth, gameHeight);
        float scale = MathF.Min((float)windowWidth / gameWidth, (float)windowHeight / gameHeight);
        float w = gameWidth * scale, h = gameHeight * scale;
        // Whole pixels keep the picture's edges crisp.
        float x = MathF.Floor((windowWidth - w) * 0.5f);
        float y = MathF.Floor((windowHeight - h) * 0.5f);
        return new Letterbox(x, y, w, h, scale, gameWidth, gameHeight);
    }

    /// <summary>The game pixel under a window position; points on the bars map outside the game's screen.</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        if (Scale <= 0f) return Vector2.Zero;
        float gx = (window.X - X) / Scale;
        float gyFromTop = (window.Y - Y) / Scale;
        return new Vector2(gx, GameHeight - gyFromTop);
    }

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
