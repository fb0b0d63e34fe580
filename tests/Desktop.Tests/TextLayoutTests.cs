namespace SoleRegister.Desktop.Tests;

public class TextLayoutTests
{
    private readonly struct TenPixels : IGlyphAdvance
    {
        public float Advance(int codepoint) => 10f;
    }

    /// <summary>
    /// Width 0 turns wrapping off. At 60, "hello" (50) fits and "hello world" (110) does not, so
    /// the line breaks at the space, which belongs to neither line. A word wider than the limit
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("a\nbc", 0f, new[] { "a", "bc" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("supercalifragilistic ok", 50f, new[] { "supercalifragilistic", "ok" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("ab cd ef gh", 50f, new[] { "ab cd", "ef gh" })]
    public void BreaksAtNewlinesAndAtTheLastSpaceThatFits(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, new TenPixels(), width, lines);

        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.Equal(expected.Select(e => e.Length * 10f).ToArray(), lines.Select(l => l.Width).ToArray());
    }

    /// <summary>
    /// The emoji takes two chars in a .NET string but is one codepoint, so the width is 30, not 40.
    /// </summary>
    [Fact]
    public void ACharacterOutsideTheBasicPlaneCountsOnce()
    {
        var lines = new List<TextLine>();
        TextLayout.Lay("a\U0001F600b", new TenPixels(), 0f, lines);
        Assert.Equal(30f, Assert.Single(lines).Width);
    }
}
