using System.Numerics;
using Raylib_cs;

namespace SoleRegister.Desktop;

/// <summary>A font rasterised at one pixel size, with its glyphs looked up by codepoint.</summary>
internal sealed class SizedFont : IGlyphAdvance
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly float[] advances;
    private readonly int fallback;

    public unsafe SizedFont(Font font, int size)
    {
        Font = font;
        Size = size;
        advances = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            glyphIndex[g.Value] = i;
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        fallback = glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }
    /// <summary>The pixel size it was rasterised at.</summary>
    public int Size { get; }
    /// <summary>The pixel size it is being drawn at; advances scale with it.</summary>
    public float DrawSize { get; set; }

    public int Index(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : fallback;

    public float Advance(int codepoint) => advances.Length == 0 ? 0f : advances[Index(codepoint)] * DrawSize / Math.Max(1, Font.BaseSize);
}

/// <summary>
/// Fonts by drawn size: each size is rounded to a few steps and rasterised once with the codepoints the game
/// writes (raylib's default list is ASCII only), filtered bilinearly, then scaled to the exact size when drawn.
/// A text with a character outside them adds it (see <see cref="Cover"/>), so any text draws as written.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Steps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly string[] RegularFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];
    private static readonly string[] BoldFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private readonly Dictionary<int, SizedFont> fonts = new();
    private readonly HashSet<int> covered;
    private int[] codepoints;
    private readonly string? regularFile;
    private readonly string? boldFile;
    private SizedFont? builtIn;

    public FontCache(Engine.Logger logger)
    {
        codepoints = GameCodepoints();
        covered = [.. codepoints];
        regularFile = RegularFiles.FirstOrDefault(File.Exists);
        boldFile = BoldFiles.FirstOrDefault(File.Exists) ?? regularFile;
        if (regularFile is null) logger.Warn("No TrueType font was found on this system; text uses raylib's built-in pixel font.");
    }

    /// <summary>The font file text of this weight is drawn from, or null when the system has none.</summary>
    internal string? FileFor(bool bold) => bold ? boldFile : regularFile;

    /// <summary>The codepoints every size is rasterised with.</summary>
    internal int[] Codepoints => codepoints;

    /// <summary>
    /// Makes sure every character of <paramref name="text"/> has a glyph: one met for the first time joins the
    /// codepoints, and the sizes already made are made again with it when next asked for. That is rare (the game's
    /// own texts need nothing beyond the first set), and cheaper than rasterising every Latin-1 letter up front.
    /// </summary>
    public void Cover(string text)
    {
        List<int>? added = null;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 128) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (covered.Add(cp)) (added ??= []).Add(cp);
        }
        if (added is null) return;
        codepoints = [.. codepoints, .. added];
        foreach (var f in fonts.Values) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with, its <see cref="SizedFont.DrawSize"/> set.</summary>
    public SizedFont Get(float pixelSize, bool bold)
    {
        var file = bold ? boldFile : regularFile;
        SizedFont font;
        if (file is null)
        {
            builtIn ??= new SizedFont(Raylib.GetFontDefault(), 10);
            font = builtIn;
        }
        else
        {
            int step = Steps[^1];
            foreach (int s in Steps)
                if (s >= pixelSize) { step = s; break; }
            int key = step * 2 + (bold ? 1 : 0);
            if (!fonts.TryGetValue(key, out font!))
            {
                var f = LoadCompact(file, step, codepoints);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                font = new SizedFont(f, step);
                fonts.Add(key, font);
            }
        }
        font.DrawSize = pixelSize;
        return font;
    }

    // Bilinear sampling of a glyph drawn at or below its size reads at most a pixel past its box.
    private const int GlyphPadding = 2;

    /// <summary>
    /// The font as raylib's own loader makes it, but lighter on the GPU: its atlas cut to the rows the glyphs fill
    /// (raylib rounds it up to a power of two) and, where the GL lets a one-channel texture read as white with
    /// coverage for alpha, one byte a pixel instead of two. raylib keeps each glyph's own picture beside the atlas;
    /// text is drawn from the atlas alone, so they go (UnloadFont then finds nothing to free).
    /// </summary>
    private static unsafe Font LoadCompact(string file, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(file, ref dataSize);
        if (data == null) return Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        int used = 1;
        for (int i = 0; i < codepoints.Length; i++) used = Math.Max(used, (int)(recs[i].Y + recs[i].Height) + GlyphPadding);
        used = Math.Min(used, atlas.Height);
        bool oneChannel = GlSwizzle.Available;
        var cut = new Image
        {
            Width = atlas.Width,
            Height = used,
            Mipmaps = 1,
            Format = oneChannel ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(atlas.Width * used * (oneChannel ? 1 : 2))),
        };
        // The atlas is grey-alpha with the grey always white: only the alpha carries the glyphs.
        byte* from = (byte*)atlas.Data, to = (byte*)cut.Data;
        if (oneChannel)
            for (int i = 0; i < atlas.Width * used; i++) to[i] = from[i * 2 + 1];
        else
            Buffer.MemoryCopy(from, to, atlas.Width * used * 2, atlas.Width * used * 2);
        Raylib.UnloadImage(atlas);
        var texture = Raylib.LoadTextureFromImage(cut);
        Raylib.UnloadImage(cut);
        if (oneChannel) GlSwizzle.CoverageAsAlpha(texture.Id);

        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Printable ASCII, plus the signs and punctuation the game's texts use (¢, ×, dashes, quotes, arrows, stars);
    /// anything else is added when a text needs it.</summary>
    private static int[] GameCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange([0x00A2, 0x00B0, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2665, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }
}

/// <summary>Draws laid-out text with raylib glyph by glyph, so nothing is marshalled or allocated per frame.</summary>
internal sealed class TextPainter
{
    private readonly FontCache fonts;
    private readonly List<TextLine> lines = new();

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    /// <summary>
    /// Draws <paramref name="text"/> in a box whose top-left corner is <paramref name="topLeft"/> (raylib pixels, y down)
    /// of <paramref name="boxSize"/>, aligned inside it by <paramref name="alignX"/>/<paramref name="alignYFromTop"/> (0..1).
    /// A box width of 0 means no wrapping.
    /// </summary>
    public void Draw(string text, float pixelSize, bool bold, Vector2 topLeft, Vector2 boxSize, float alignX, float alignYFromTop,
        Raylib_cs.Color color, bool outline, Raylib_cs.Color outlineColor, float outlineWidth)
    {
        if (text.Length == 0 || pixelSize < 1f || color.A == 0) return;
        fonts.Cover(text);
        var font = fonts.Get(pixelSize, bold);
        TextLayout.Lay(text, font, boxSize.X, lines);
        float lineHeight = pixelSize * 1.15f;
        float blockHeight = lines.Count * lineHeight - (lineHeight - pixelSize);
        float y = topLeft.Y + (boxSize.Y - blockHeight) * alignYFromTop;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = topLeft.X + (boxSize.X - line.Width) * alignX;
            if (outline && outlineWidth > 0f)
            {
                float o = outlineWidth;
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    DrawLine(text, line, font, new Vector2(x + MathF.Cos(ang) * o, y + MathF.Sin(ang) * o), outlineColor);
                }
            }
            DrawLine(text, line, font, new Vector2(x, y), color);
            y += lineHeight;
        }
    }

    /// <summary>The size of the text's block, unwrapped.</summary>
    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        fonts.Cover(text);
        var font = fonts.Get(pixelSize, bold);
        TextLayout.Lay(text, font, 0f, lines);
        float w = 0f;
        foreach (var line in lines) w = MathF.Max(w, line.Width);
        float lineHeight = pixelSize * 1.15f;
        return new Vector2(w, lines.Count * lineHeight - (lineHeight - pixelSize));
    }

    private static void DrawLine(string text, TextLine line, SizedFont font, Vector2 at, Raylib_cs.Color color)
    {
        float x = at.X;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp != ' ') Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x, at.Y), font.DrawSize, color);
            x += font.Advance(cp);
        }
    }
}

/// <summary>
/// A one-channel texture read as white with its channel for alpha, through the GL's texture swizzle (core since
/// 3.3); raylib offers no way to set it, so the two GL calls are looked up in the system's GL library.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;

    static GlSwizzle()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var gl)) continue;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glTexParameteri", out var param))
            {
                BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                TexParameteri = (delegate* unmanaged<int, int, int, void>)param;
                return;
            }
        }
    }

    /// <summary>Whether <see cref="CoverageAsAlpha"/> can be done here.</summary>
    public static bool Available => BindTexture != null && TexParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    public static void CoverageAsAlpha(uint texture)
    {
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        BindTexture(Texture2D, 0);
    }
}
