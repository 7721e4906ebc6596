using Raylib_cs;

namespace HopRod.Engine.Desktop.Text;

/// <summary>One laid-out line: characters [Start, End) of the text and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks text into lines for a face and size: at newlines, and (when wrapping) at the last space
/// that keeps a line within the width, or inside a word longer than the width. Measures with the
/// face's own advances (the measured <see cref="GlyphAdvances"/> where there are some), so what is
/// measured is what is drawn. Reuses its line list: no allocation once grown.
/// </summary>
internal sealed unsafe class TextLayout
{
    public const float LineSpacing = 1.08f;

    public readonly List<TextLine> Lines = new();

    public float Width { get; private set; }

    /// <summary>The glyph indices this layout has looked up (shared with whoever draws its lines).</summary>
    public readonly GlyphIndices Glyphs = new();

    /// <summary>How far <paramref name="codepoint"/> moves the pen at <paramref name="pixelSize"/>.</summary>
    public static float Advance(Font font, GlyphAdvances? advances, int codepoint, float pixelSize) =>
        AdvanceOf(font, advances, Raylib.GetGlyphIndex(font, codepoint), pixelSize);

    /// <summary>How far glyph <paramref name="index"/> moves the pen at <paramref name="pixelSize"/>.</summary>
    public static float AdvanceOf(Font font, GlyphAdvances? advances, int index, float pixelSize)
    {
        if (advances is not null) return advances.At(index, pixelSize);
        var advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * (pixelSize / font.BaseSize);
    }

    /// <summary>The code point at <paramref name="i"/> and how many chars it takes (surrogate pairs are one glyph).</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, int i, out int length)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    public void Layout(ReadOnlySpan<char> text, Font font, GlyphAdvances? advances, float pixelSize, float maxWidth, bool wrap)
    {
        Lines.Clear();
        Width = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = CodepointAt(text, i, out var len);
            if (cp == '\n')
            {
                Add(lineStart, i, width);
                i += len;
                lineStart = i;
                width = 0;
                lastSpace = -1;
                continue;
            }
            var adv = AdvanceOf(font, advances, Glyphs.Of(font, cp), pixelSize);
            if (wrap && width + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    Add(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, font, advances, pixelSize);
                }
                else
                {
                    Add(lineStart, i, width);
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
            i += len;
        }
        Add(lineStart, text.Length, width);
    }

    private float Measure(ReadOnlySpan<char> text, int start, int end, Font font, GlyphAdvances? advances, float pixelSize)
    {
        var w = 0f;
        for (var i = start; i < end;)
        {
            var cp = CodepointAt(text, i, out var len);
            w += AdvanceOf(font, advances, Glyphs.Of(font, cp), pixelSize);
            i += len;
        }
        return w;
    }

    private void Add(int start, int end, float width)
    {
        // Trailing spaces do not count towards alignment.
        Lines.Add(new TextLine(start, end, width));
        if (width > Width) Width = width;
    }
}
