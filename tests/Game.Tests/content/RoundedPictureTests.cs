using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>
/// Rounded panels are drawn from one small picture per radius, sliced. Drawn at their own size they must show
/// exactly the pixels a full-size picture of the panel would: every screen pixel's centre lands on the centre of the
/// source pixel that has the full picture's value there, so filtering adds nothing.
/// </summary>
public class RoundedPictureTests
{
    [Theory]
    [InlineData(470, 720, 22f, 1f)]
    [InlineData(524, 72, 36f, 1f)] // a bar: as high as its corners are round, so only its width is sliced
    [InlineData(72, 524, 36f, 1f)]
    [InlineData(164, 112, 22f, 1f)]
    [InlineData(40, 40, 20f, 1f)] // a disc: nothing to slice
    [InlineData(300, 92, 30.5f, 1f)] // a radius between whole pixels
    [InlineData(9, 5, 40f, 1f)] // a radius larger than the panel
    [InlineData(500, 84, 36f, 0.37f)] // a bar partly filled from the left
    [InlineData(140, 10, 5f, 0.02f)] // filled less than its corner is wide
    public void ASlicedPanelShowsTheFullSizePanelsPixels(int w, int h, float radius, float fill)
    {
        string id = StorePictures.Rounded(w, h, radius);
        Assert.True(Pictures.TryGet(id, out var panel));
        Assert.True(Sprites.TryGetSize(id, out var size));
        Assert.Equal(new Vector2(w, h), size);
        var slice = panel.Slice!;
        Assert.True(Pictures.TryGet(slice.Source, out var source));
        var rgba = source.Rgba!;
        float r = MathF.Min(radius, MathF.Min(w, h) / 2f);

        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        int n = slice.Pieces(new Rect(0f, 0f, w, h), new Vector2(w, h), new Vector2(source.Width, source.Height),
            Vector2.Zero, new Vector2(fill, 1f), pieces);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                int covering = 0;
                for (int i = 0; i < n; i++)
                {
                    var p = pieces[i];
                    if (centre.X < p.Rect.X || centre.X >= p.Rect.XMax || centre.Y < p.Rect.Y || centre.Y >= p.Rect.YMax) continue;
                    covering++;
                    var t = (centre - new Vector2(p.Rect.X, p.Rect.Y)) / new Vector2(p.Rect.Width, p.Rect.Height);
                    float u = (p.UvMin.X + (p.UvMax.X - p.UvMin.X) * t.X) * source.Width - 0.5f;
                    float v = (p.UvMin.Y + (p.UvMax.Y - p.UvMin.Y) * t.Y) * source.Height - 0.5f;
                    int tx = (int)MathF.Round(u), ty = (int)MathF.Round(v);
                    Assert.True(MathF.Abs(u - tx) < 1e-3f && MathF.Abs(v - ty) < 1e-3f, $"({x}, {y}) samples between source pixels at ({u}, {v})");
                    byte alpha = rgba[((source.Height - 1 - ty) * source.Width + tx) * 4 + 3];
                    byte expected = (byte)MathF.Round(Math.Clamp(StorePictures.RoundedAlpha(x, y, w, h, r), 0f, 1f) * 255f);
                    Assert.True(expected == alpha, $"({x}, {y}) shows {alpha}, the full panel {expected}");
                }
                bool filled = centre.X < w * fill;
                Assert.True(covering == (filled ? 1 : 0), $"({x}, {y}) is covered {covering} times");
            }
    }

    [Fact]
    public void PanelsWithOneRadiusShareOneSmallPicture()
    {
        var a = StorePictures.Rounded(430f, 232f, 22f);
        var b = StorePictures.Rounded(164f, 112f, 22f);
        Assert.True(Pictures.TryGet(a, out var pa));
        Assert.True(Pictures.TryGet(b, out var pb));
        Assert.Equal(pa.Slice!.Source, pb.Slice!.Source);
        Assert.True(Pictures.TryGet(pa.Slice.Source, out var source));
        Assert.Equal((45, 45), (source.Width, source.Height));
    }
}
