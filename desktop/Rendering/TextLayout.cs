namespace SoleRegister.Desktop;

/// <summary>How wide each character is drawn, in pixels.</summary>
public interface IGlyphAdvance
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a slice of the text and its drawn width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at newlines and, when a width is given, at the last space that keeps a line inside it.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first); a word longer than the width stays whole on its own line.</summary>
    public static void Lay<T>(string text, T glyphs, float maxWidth, List<TextLine> lines) where T : IGlyphAdvance
    {
        lines.Clear();
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f, widthAfterSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new TextLine(start, i - start, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int cp = ch;
            int units = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                units = 2;
            }
            float adv = glyphs.Advance(cp);
            if (maxWidth > 0f && width + adv > maxWidth && ch != ' ' && lastSpace >= start)
            {
                lines.Add(new TextLine(start, lastSpace - start, widthBeforeSpace));
                start = lastSpace + 1;
                width -= widthAfterSpace;
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
                widthAfterSpace = width + adv;
            }
            width += adv;
            i += units - 1;
        }
        lines.Add(new TextLine(start, text.Length - start, width));
    }
}
