using Raylib_cs;

namespace HopRod.Engine.Desktop.Text;

/// <summary>
/// How far each glyph of a face moves the pen, per pixel of font size, measured once at a large
/// size. A face rasterised at a small size stores its advances as whole pixels, cut down: at 8 px
/// a space keeps 1 px and a letter loses up to a pixel while its bitmap keeps its width, so words
/// run together ("nonetwork"). Scaling these advances to the drawn size keeps the spacing the face
/// was designed with at every size. Glyphs are in the order of the code points the face is loaded
/// with, as in every <see cref="Font"/> loaded from the same list. Measuring needs no window: only
/// the glyph metrics are read, and the bitmaps made on the way are freed at once.
/// </summary>
internal sealed unsafe class GlyphAdvances
{
    /// <summary>The size the advances are measured at: a whole-pixel advance there is within 1/128 of the face's own.</summary>
    public const int MeasureSize = 128;

    private readonly float[] perPixel;

    private GlyphAdvances(float[] perPixel) => this.perPixel = perPixel;

    public int Count => perPixel.Length;

    /// <summary>The advance of glyph <paramref name="index"/> at <paramref name="pixelSize"/>, in pixels.</summary>
    public float At(int index, float pixelSize) => perPixel[index] * pixelSize;

    /// <summary>The advances of <paramref name="ttf"/> for <paramref name="codepoints"/>; null when the face cannot be read.</summary>
    public static GlyphAdvances? Measure(byte[] ttf, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, MeasureSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var perPixel = new float[codepoints.Length];
        for (var i = 0; i < perPixel.Length; i++)
        {
            var advance = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            // The stored advance is cut down to a whole pixel: the face's own lies in [a, a + 1).
            perPixel[i] = advance == 0 ? 0f : (advance + 0.5f) / MeasureSize;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return new GlyphAdvances(perPixel);
    }
}
