/*
 * Checks the static Pictures registry: pixels drawn by a callback, PNG files known by their
 * header, raw bytes, and sliced pictures that refer to a source. Sprites.TryGetSize is checked
 * beside it, because layout takes its sizes from the same registrations. The registry outlives a
 * single test, so ids are kept under a Tests prefix. Tests that change Pictures.DrawAhead or
 * Logger.Ambient put them back in a finally block, since later tests would otherwise inherit them.
 */
namespace SoleRegister.Engine.Tests.Rendering;

public class PicturesTests
{
    [Fact]
    public void DrawnPicturesAreStoredTopRowFirstAndGiveImagesTheirSize()
    {
        // Bottom row red, top row blue.
        Pictures.Register("Tests/Stripes", 2, 2, (x, y) => y == 0 ? Color.Red : Color.Blue);

        Assert.True(Pictures.TryGet("Tests/Stripes", out var p));
        Assert.Equal((2, 2), (p.Width, p.Height));
        // Pixels take four bytes in RGBA order, so a row here is 8 bytes and the bottom row starts
        // at offset 8. The callback's y counts upwards from the bottom, the reverse of storage
        // order.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, p.Rgba![..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, p.Rgba![8..12]);
        Assert.True(Sprites.TryGetSize("Tests/Stripes", out var size));
        Assert.Equal(new System.Numerics.Vector2(2, 2), size);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProceduralPicturesAreDrawnOnlyWhenTheirPixelsAreWantedAndOnlyOnce(bool drawAhead)
    {
        int calls = 0;
        string id = $"Tests/Lazy{drawAhead}";
        Pictures.DrawAhead = drawAhead;
        try
        {
            // The count is raised with Interlocked so that it stays exact if drawing happens on
            // another thread.
            Pictures.Register(id, 3, 2, (x, y) => { Interlocked.Increment(ref calls); return new Color(x / 2f, y, 0f); });
        }
        finally
        {
            Pictures.DrawAhead = false;
        }
        Assert.True(Pictures.TryGet(id, out var p));
        // The size is known at once, for layout; a headless run never needs the pixels.
        Assert.True(Sprites.TryGetSize(id, out var size));
        Assert.Equal(new System.Numerics.Vector2(3, 2), size);
        // The count is checked just for the lazy case. With drawing ahead, the callback may or may
        // not have run by this point.
        if (!drawAhead) Assert.Equal(0, calls);

        // A 3 by 2 picture takes six calls, and the second read must return the same array without
        // drawing. Reading the pixels gives the full result in both modes, however far drawing
        // ahead has got.
        var first = p.Rgba!;
        Assert.Same(first, p.Rgba);
        Assert.Equal(6, calls);
        // Top row first: (0, 1) is green, (2, 1) yellow; the bottom row starts black.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, first[..4]);
        Assert.Equal(new byte[] { 255, 255, 0, 255 }, first[8..12]);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, first[12..16]);

        // Once a renderer holds a copy the pixels may go; asked for again, the same ones are drawn again.
        p.ReleasePixels();
        // Compared by content, as the released pixels are drawn afresh. That second pass takes the
        // count from 6 to 12.
        Assert.Equal(first, p.Rgba);
        Assert.Equal(12, calls);
    }

    [Fact]
    public void FilesGiveTheirSizeFromThePngHeaderAndBadOnesAreSkippedWithALine()
    {
        var dir = Directory.CreateTempSubdirectory("pictures");
        try
        {
            var png = Path.Combine(dir.FullName, "tag.png");
            // Signature, then the IHDR chunk: length, type, width 37, height 12.
            File.WriteAllBytes(png, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 37, 0, 0, 0, 12, 8, 6, 0, 0, 0]);
            var text = Path.Combine(dir.FullName, "notes.png");
            File.WriteAllText(text, "this is not a picture at all, honestly");
            var log = new CaptureLogSink();
            // Pictures is static and is handed no logger, so its warnings are caught by swapping
            // the ambient one.
            Logger.Ambient = new Logger(log);

            Pictures.RegisterFile("Tests/Tag", png);
            Pictures.RegisterFile("Tests/Notes", text);
            Pictures.RegisterFile("Tests/Gone", Path.Combine(dir.FullName, "missing.png"));
            // A 4 by 4 picture needs 4 × 4 × 4 = 64 bytes, so three are refused.
            Pictures.Register("Tests/Short", 4, 4, new byte[3]);

            Assert.True(Pictures.TryGet("Tests/Tag", out var tag));
            // The file holds no image data after the header fields, so a size of 37 by 12 shows
            // that registering a file doesn't decode it.
            Assert.Equal((37, 12, png), (tag.Width, tag.Height, tag.FilePath));
            Assert.False(Pictures.TryGet("Tests/Notes", out _));
            Assert.False(Pictures.TryGet("Tests/Gone", out _));
            Assert.False(Pictures.TryGet("Tests/Short", out _));
            // One warning for each refused registration, in call order, which puts the text file's
            // message first.
            Assert.Equal(3, log.Warnings.Count);
            Assert.Contains("not a PNG", log.Warnings[0]);
        }
        finally
        {
            Logger.Ambient = null;
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("Tests/SliceSource", 3, 2, 1, 0, true)] // 3 = two borders of 1 and a middle pixel wide; height not sliced
    [InlineData("Tests/SliceSource", 3, 2, 0, 0, false)] // not sliced, so the source would have to be the whole 40 wide
    [InlineData("Tests/SliceSource", 3, 2, 2, 0, false)] // borders of 2 need a source 5 wide
    [InlineData("Tests/NoSuchSource", 3, 2, 1, 0, false)]
    [InlineData("Tests/SliceSource", 3, 2, -1, 0, false)]
    public void ASlicedPictureNeedsASourceOfExactlyItsBordersAndOneMiddlePixel(string source, int w, int h, int bx, int by, bool taken)
    {
        Pictures.Register("Tests/SliceSource", w, h, (x, y) => Color.White);
        var log = new CaptureLogSink();
        Logger.Ambient = new Logger(log);
        try
        {
            // The id carries the source and borders, so each case has an entry of its own. A
            // shared id could be found from an earlier accepted case and hide a refusal.
            string id = $"Tests/Sliced_{source}_{bx}_{by}";
            Pictures.RegisterSliced(id, 40, 2, source, bx, by);

            // On a sliced axis the source must measure twice the border plus one: 2 × 1 + 1 = 3
            // for the accepted row. A border of 0 leaves the axis unsliced, so the source height
            // of 2 has to equal the target's 2.
            Assert.Equal(taken, Pictures.TryGet(id, out var p));
            Assert.Equal(taken, Sprites.TryGetSize(id, out var size));
            if (taken)
            {
                Assert.Equal(new System.Numerics.Vector2(40, 2), size);
                Assert.Equal(new PictureSlice(source, bx, by), p.Slice);
                // A sliced picture carries no pixels, just the reference to its source and
                // borders.
                Assert.Null(p.Rgba);
                Assert.Empty(log.Warnings);
            }
            else Assert.Contains("was skipped", Assert.Single(log.Warnings));
        }
        finally
        {
            Logger.Ambient = null;
        }
    }
}
