using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The arena's own icon, drawn in code: the flame of the potion bar; the other icons are the screens' pictures.</summary>
public static class ArenaPictures
{
    public const string Flame = "Arena/Flame";

    public static void Register()
    {
        if (Pictures.TryGet(Flame, out _)) return;
        Pictures.Register(Flame, 96, 96, (x, y) => FlamePixel(x / 96f, 1f - y / 96f));
    }

    private static Color Clear => new(0f, 0f, 0f, 0f);

    // Picture rows count up from the bottom; the shapes below read u right, v down.
    private static Color FlamePixel(float u, float v)
    {
        float dx = (u - 0.5f) / (0.36f * MathF.Max(0.05f, MathF.Sin(MathF.PI * MathF.Min(1f, v * 1.05f))));
        bool outer = v > 0.06f && v < 0.95f && MathF.Abs(dx) < 1f - 0.25f * (1f - v);
        if (!outer) return Clear;
        float inner = (u - 0.5f) / 0.18f;
        bool core = v > 0.45f && v < 0.9f && MathF.Abs(inner) < MathF.Sin(MathF.PI * (v - 0.45f) / 0.45f);
        return core ? Color.FromHex("#FFE36B") : Color.FromHex("#FF6A2A");
    }
}
