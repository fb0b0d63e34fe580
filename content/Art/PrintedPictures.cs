using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>Procedural pictures with print on them (money faces, key caps, cards), drawn once with a small blocky
/// font. Most are white with grey ink so a material colour tints them: one picture serves any bill colour.</summary>
public static class PrintedPictures
{
    public const string Prefix = "Art/";

    // 5×7 glyphs, top row first.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "# #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['$'] = ["  #  ", " ####", "# #  ", " ### ", "  # #", "#### ", "  #  "],
        ['c'] = ["     ", "     ", " ### ", "#    ", "#    ", "#   #", " ### "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        ['?'] = [" ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  "],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['<'] = ["   # ", "  #  ", " #   ", "#    ", " #   ", "  #  ", "   # "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>A run of text to print: centre and cap height in pixels (y up).</summary>
    private readonly record struct Print(string Text, float CenterX, float CenterY, float Height);

    /// <summary>Id of the face of a bill, "$" and the value large in the middle, small values in two corners.</summary>
    public static string BillFace(int dollars)
    {
        string id = $"{Prefix}Bill{dollars}";
        if (Pictures.TryGet(id, out _))
            return id;
        const int w = 160, h = 80;
        string value = dollars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Print[] prints =
        [
            new(value, w * 0.54f, h * 0.5f, 40f),
            new("$", w * 0.54f - Width(value, 40f) / 2f - 14f, h * 0.56f, 22f),
            new(value, 18f + Width(value, 11f) / 2f, h - 15f, 11f),
            new(value, w - 18f - Width(value, 11f) / 2f, 15f, 11f),
        ];
        Pictures.Register(id, w, h, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float edge = MathF.Min(MathF.Min(px, w - px), MathF.Min(py, h - py));
            // Paper, a tinted frame band and a thin inner line, then the ink.
            float shade = edge < 7f ? 0.8f : edge < 9f ? 0.62f : 1f;
            float ink = Coverage(prints, px, py);
            float v = shade + (0.26f - shade) * ink;
            return new Color(v, v, v);
        });
        return id;
    }

    /// <summary>Id of a coin's face: the value and a small "c" inside a raised rim, on a round disc.</summary>
    public static string CoinFace(int cents)
    {
        string id = $"{Prefix}Coin{cents}";
        if (Pictures.TryGet(id, out _))
            return id;
        const int size = 96;
        string value = cents.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float big = 36f;
        float total = Width(value, big) + 6f + Width("c", big * 0.6f);
        float left = size / 2f - total / 2f;
        Print[] prints =
        [
            new(value, left + Width(value, big) / 2f, size * 0.5f, big),
            new("c", left + Width(value, big) + 6f + Width("c", big * 0.6f) / 2f, size * 0.5f - big * 0.2f, big * 0.6f),
        ];
        Pictures.Register(id, size, size, (x, y) =>
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
            // The rim (and the side of the coin, which samples the corner) is a touch darker than the face.
            float shade = r > 0.98f ? 0.78f : r > 0.86f ? 0.9f : r > 0.82f ? 0.7f : 1f;
            float ink = Coverage(prints, x + 0.5f, y + 0.5f);
            float v = shade + (0.34f - shade) * ink;
            return new Color(v, v, v);
        });
        return id;
    }

    /// <summary>Id of a key cap printed with <paramref name="text"/>.</summary>
    public static string KeyCap(string text)
    {
        string id = $"{Prefix}Key_{text}";
        if (Pictures.TryGet(id, out _))
            return id;
        const int size = 64;
        float height = text.Length > 2 ? 18f : text.Length == 2 ? 24f : 30f;
        Print[] prints = [new(text, size / 2f, size / 2f, height)];
        Pictures.Register(id, size, size, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float edge = MathF.Min(MathF.Min(px, size - px), MathF.Min(py, size - py));
            float shade = edge < 5f ? 0.82f : 1f;
            float ink = Coverage(prints, px, py);
            float v = shade + (0.2f - shade) * ink;
            return new Color(v, v, v);
        });
        return id;
    }

    /// <summary>Id of a bank card's face in <paramref name="color"/>: a chip, a stripe and a short number.</summary>
    public static string CardFace(string variant, Color color)
    {
        string id = $"{Prefix}Card_{variant}";
        if (Pictures.TryGet(id, out _))
            return id;
        const int w = 128, h = 80;
        Print[] prints = [new("4021", w * 0.5f, h * 0.28f, 9f)];
        var chip = Palette.CardChip;
        var light = Color.Lerp(color, Color.White, 0.35f);
        Pictures.Register(id, w, h, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            if (px > 14 && px < 38 && py > 38 && py < 56)
                return (int)(py - 38) % 6 == 0 || (int)(px - 14) % 8 == 0 ? Color.Lerp(chip, Color.Black, 0.25f) : chip;
            if (py > 62 && py < 68)
                return light;
            float ink = Coverage(prints, px, py);
            return Color.Lerp(color, Color.White, ink * 0.9f);
        });
        return id;
    }

    private static float Width(string text, float height) => text.Length * 6f * height / 7f - height / 7f;

    /// <summary>How much of the pixel around (x, y) the printed text covers, from 16 samples.</summary>
    private static float Coverage(Print[] prints, float x, float y)
    {
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
            {
                var p = new Vector2(x - 0.375f + sx * 0.25f, y - 0.375f + sy * 0.25f);
                foreach (var print in prints)
                    if (Covers(print, p))
                    {
                        hits++;
                        break;
                    }
            }
        return hits / 16f;
    }

    private static bool Covers(Print print, Vector2 p)
    {
        float cell = print.Height / 7f;
        float left = print.CenterX - Width(print.Text, print.Height) / 2f;
        float top = print.CenterY + print.Height / 2f;
        int row = (int)MathF.Floor((top - p.Y) / cell);
        if (row < 0 || row >= 7 || p.X < left)
            return false;
        int column = (int)MathF.Floor((p.X - left) / cell);
        int glyph = column / 6, inGlyph = column % 6;
        if (glyph >= print.Text.Length || inGlyph == 5)
            return false;
        return Glyphs.TryGetValue(print.Text[glyph], out var rows) && rows[row][inGlyph] == '#';
    }
}
