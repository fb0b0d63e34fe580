/*
 * Compares FontCache with raylib's own font loader, and checks how the cache grows when new
 * characters turn up. The first test draws one sample through both atlases into the same render
 * texture and compares the pixels; the second follows glyph indexes before and after Cover. Both
 * open a hidden window, since loading fonts needs a graphics context, and skip where there is no
 * display or no TrueType font. Fonts and textures are released before the window closes, because
 * they live in its context.
 */
using System.Numerics;
using Raylib_cs;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

/// <summary>The game's fonts keep a smaller atlas than raylib's own loader makes; text drawn from them must look the same.</summary>
public sealed class FontAtlasTests
{
    /// <summary>
    /// Mixes plain ASCII with ×, a long dash and Ü, so glyphs beyond the basic range are compared
    /// as well.
    /// </summary>
    private const string Sample = "Sole Register $12.50 ×3 — Ünd 0123";

    [SkippableTheory]
    [InlineData(16, false)]
    [InlineData(40, true)]
    [InlineData(64, true)]
    public unsafe void TextFromTheCompactAtlasLooksLikeRaylibsOwn(int size, bool bold)
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 200, "fonts");
        var target = Raylib.LoadRenderTexture(540, 200);
        var fonts = new FontCache(new Logger(new CaptureLogSink()));
        try
        {
            // Cover comes before Get so the font is built with the sample's characters; the same
            // code points then go to raylib's loader, which keeps the comparison even.
            fonts.Cover(Sample);
            var ours = fonts.Get(size, bold);
            // Getting raylib's built-in font back means no font file was found, so there would be
            // nothing to load for the other side.
            Skip.If(ours.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id, "no TrueType font on this system");
            var file = fonts.FileFor(bold)!;
            var codepoints = fonts.Codepoints;
            var theirs = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            try
            {
                // Nothing of the atlas is cut that a glyph needs, and something is cut or narrowed.
                var tex = ours.Font.Texture;
                for (int i = 0; i < ours.Font.GlyphCount; i++)
                    Assert.True(ours.Font.Recs[i].Y + ours.Font.Recs[i].Height <= tex.Height);
                Assert.True(tex.Height <= theirs.Texture.Height);
                // A grayscale atlas takes one byte a pixel, any other is counted as two, as
                // raylib's is below. At 512×512 that is 262,144 bytes against 524,288, so equal
                // heights still pass when the format is narrower.
                long ourBytes = (long)tex.Width * tex.Height * (tex.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
                Assert.True(ourBytes < (long)theirs.Texture.Width * theirs.Texture.Height * 2);

                var a = Draw(target, ours.Font, size);
                var b = Draw(target, theirs, size);
                // lit counts pixels of raylib's picture whose red is above 128, between the
                // background's 30 and the text's 255. Of the 540×200 = 108,000 pixels, 200 to
                // 27,000 must be lit, so two blank pictures cannot pass as alike.
                int lit = 0, off = 0;
                for (int i = 0; i < a.Length; i++)
                {
                    if (b[i].R > 128) lit++;
                    // Keeps the worst difference of any channel in any pixel, not an average, so a
                    // single misplaced glyph shows.
                    off = Math.Max(off, Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B))));
                }
                // The sample covers some of the picture, and both draw it alike (a white box per glyph would not).
                Assert.InRange(lit, 200, a.Length / 4);
                Assert.True(off <= 8, $"the two differ by up to {off} in a channel");
            }
            finally
            {
                Raylib.UnloadFont(theirs);
            }
        }
        finally
        {
            fonts.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void ACharacterOutsideTheFirstSetGetsItsOwnGlyph()
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(200, 100, "fonts");
        var fonts = new FontCache(new Logger(new CaptureLogSink()));
        try
        {
            var before = fonts.Get(20, false);
            Skip.If(before.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id, "no TrueType font on this system");
            // Index answers with the glyph of '?' for a character the font lacks, so comparing
            // with this value tells whether a glyph is present.
            int fallback = before.Index('?');
            Assert.Equal(fallback, before.Index('é'));
            Assert.NotEqual(fallback, before.Index('×'));

            // Texts within the set leave the sizes made as they are.
            fonts.Cover("25¢ ×3 — day 4");
            Assert.Same(before, fonts.Get(20, false));

            fonts.Cover("Café 😀");
            var after = fonts.Get(20, false);
            // A new character makes Get return a new object, so a reference taken before Cover
            // does not turn into the wider font.
            Assert.NotSame(before, after);
            Assert.NotEqual(fallback, after.Index('é'));
            // The emoji is two chars in a string but one code point, 0x1F600, and has to be joined
            // before the lookup.
            Assert.NotEqual(fallback, after.Index(char.ConvertToUtf32("😀", 0)));
            // Cover adds to the set: a glyph from before must survive the rebuild.
            Assert.NotEqual(fallback, after.Index('×'));
            Assert.True(after.Advance('é') > 0f);
        }
        finally
        {
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the picture row by row as a managed array, so it outlives the raylib image and
    /// colours freed here. Whichever way up the texture is read, both fonts go through the same
    /// path and the comparison holds.
    /// </summary>
    private static unsafe Raylib_cs.Color[] Draw(RenderTexture2D target, Font font, int size)
    {
        Raylib.BeginTextureMode(target);
        // Not black: a glyph drawn as an opaque box would show as a dark block over it.
        Raylib.ClearBackground(new Raylib_cs.Color(30, 60, 200, 255));
        Raylib.DrawTextEx(font, Sample, new Vector2(4, 40), size, 0f, new Raylib_cs.Color(255, 40, 40, 255));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var colors = Raylib.LoadImageColors(image);
        var copy = new Raylib_cs.Color[image.Width * image.Height];
        for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return copy;
    }
}
