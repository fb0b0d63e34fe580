using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The arena's own icons, drawn in code: the potions' flame and shield, a fist and a heart of stamina.</summary>
public static class ArenaPictures
{
    public const string Flame = "Arena/Flame";
    public const string Shield = "Arena/Shield";
    public const string Fist = "Arena/Fist";
    public const string Heart = "Arena/Heart";
    public const string Lock = "Arena/Lock";
    /// <summary>A white glove, tinted by the image that shows it.</summary>
    public const string Glove = "Arena/Glove";

    public static void Register()
    {
        if (Pictures.TryGet(Flame, out _)) return;
        Pictures.Register(Flame, 96, 96, (x, y) => FlamePixel(x / 96f, 1f - y / 96f));
        Pictures.Register(Shield, 96, 96, (x, y) => ShieldPixel(x / 96f, 1f - y / 96f));
        Pictures.Register(Fist, 96, 96, (x, y) => FistPixel(x / 96f, 1f - y / 96f));
        Pictures.Register(Heart, 96, 96, (x, y) => HeartPixel(x / 96f, 1f - y / 96f));
        Pictures.Register(Glove, 96, 96, (x, y) => GlovePixel(x / 96f, 1f - y / 96f));
        Pictures.Register(Lock, 96, 96, (x, y) => LockPixel(x / 96f, 1f - y / 96f));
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

    private static Color ShieldPixel(float u, float v)
    {
        float half = v < 0.45f ? 0.38f : 0.38f * MathF.Sqrt(MathF.Max(0f, 1f - (v - 0.45f) / 0.5f));
        if (v < 0.08f || v > 0.95f || MathF.Abs(u - 0.5f) > half) return Clear;
        bool rim = MathF.Abs(u - 0.5f) > half - 0.07f || v < 0.15f;
        return rim ? Color.FromHex("#2F6FDE") : Color.FromHex("#8FD3FF");
    }

    private static Color FistPixel(float u, float v)
    {
        bool knuckles = v > 0.2f && v < 0.45f && u > 0.18f && u < 0.82f && MathF.Abs(((u - 0.18f) / 0.16f) % 1f - 0.5f) < 0.46f;
        bool palm = v >= 0.4f && v < 0.78f && u > 0.2f && u < 0.8f;
        bool cuff = v >= 0.78f && v < 0.92f && u > 0.28f && u < 0.72f;
        if (cuff) return Color.White;
        return knuckles || palm ? Color.FromHex("#E0353F") : Clear;
    }

    private static Color GlovePixel(float u, float v)
    {
        float mitt = ((u - 0.52f) / 0.34f) * ((u - 0.52f) / 0.34f) + ((v - 0.4f) / 0.32f) * ((v - 0.4f) / 0.32f);
        float thumb = ((u - 0.2f) / 0.13f) * ((u - 0.2f) / 0.13f) + ((v - 0.55f) / 0.17f) * ((v - 0.55f) / 0.17f);
        bool cuff = v > 0.68f && v < 0.9f && u > 0.3f && u < 0.74f;
        if (cuff) return new Color(0.85f, 0.85f, 0.85f);
        if (mitt <= 1f || thumb <= 1f) return mitt > 0.8f && thumb > 1f ? new Color(0.78f, 0.78f, 0.78f) : Color.White;
        return Clear;
    }

    private static Color HeartPixel(float u, float v)
    {
        float x = (u - 0.5f) * 2.4f, y = (0.45f - v) * 2.4f;
        float f = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
        return f <= 0f ? Color.FromHex("#FF4F6D") : Clear;
    }

    private static Color LockPixel(float u, float v)
    {
        bool body = v > 0.45f && v < 0.9f && u > 0.22f && u < 0.78f;
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.45f) * (v - 0.45f));
        bool shackle = v <= 0.45f && r > 0.14f && r < 0.22f;
        return body || shackle ? Color.FromHex("#5A6470") : Clear;
    }
}
