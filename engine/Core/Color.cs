using System.Globalization;
using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A linear RGBA colour with float channels, nominally in [0, 1].</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(ColorJsonConverter))]
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Channel-wise blend from <paramref name="a"/> to <paramref name="b"/>, with <paramref name="t"/> held to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel-wise product, the usual way to tint one colour by another.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); throws <see cref="FormatException"/> on anything else.</summary>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out Color c) ? c : throw new FormatException($"Not a colour: \"{hex}\" (expected #RRGGBB or #RRGGBBAA).");

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional) without throwing.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null) return false;
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(
            ((v >> 24) & 0xFF) / 255f,
            ((v >> 16) & 0xFF) / 255f,
            ((v >> 8) & 0xFF) / 255f,
            (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA", each channel clamped to [0, 1] and rounded to a byte.</summary>
    public string ToHex()
    {
        static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
