namespace Ironstride.Engine.UI;

/// <summary>
/// Breaks text into lines: at line feeds, and when wrapping, before the word that would cross the width
/// (a word longer than the width breaks where it crosses). Work stops after <c>maxLines</c> lines, so a
/// huge text in a small box costs only what shows.
/// </summary>
public static class TextLayout
{
    public static void Compute(string text, IFontMetrics font, float size, float maxWidth, bool wrap, int maxLines, List<TextLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text) || maxLines <= 0) return;
        if (!(size > 0f) || !float.IsFinite(size)) return;
        if (!float.IsFinite(maxWidth) || maxWidth <= 0f) wrap = false;

        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;        // index of the last space in the current line
        float widthAtSpace = 0f;   // line width up to (not including) that space
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, width));
                if (into.Count >= maxLines) return;
                i++;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int cp = c;
            int units = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                units = 2;
            }
            float adv = font.Advance(cp) * size;
            if (wrap && width + adv > maxWidth && i > lineStart)
            {
                if (c == ' ')
                {
                    // The space that crosses the edge ends the line and is dropped.
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    if (into.Count >= maxLines) return;
                    i++;
                    lineStart = i;
                    width = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    if (into.Count >= maxLines) return;
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, font, size);
                    lastSpace = -1;
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    if (into.Count >= maxLines) return;
                    lineStart = i;
                    width = 0f;
                }
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
            i += units;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>Width of text[start..end) on one line, in pixels.</summary>
    public static float Measure(string text, int start, int end, IFontMetrics font, float size)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += font.Advance(cp) * size;
        }
        return w;
    }
}
