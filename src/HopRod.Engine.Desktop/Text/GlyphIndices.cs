using Raylib_cs;

namespace HopRod.Engine.Desktop.Text;

/// <summary>
/// Which glyph of a face draws a code point, remembered: the renderer's own lookup walks the face's
/// glyph list from the start for every character, and the interface lays out and draws every label
/// each frame. Every face of the game is loaded from one code point list, so they share the
/// indices; an index is used only while the face's glyph there is that code point, otherwise it is
/// looked up again (a face loaded from another list, or a code point the face lacks, which the
/// renderer draws as its fallback glyph), so the answer is always the renderer's own.
/// </summary>
internal sealed unsafe class GlyphIndices
{
    /// <summary>Code points past this are looked up every time (the table stays small).</summary>
    private const int MaxTabled = 0x30000;

    // Index + 1; 0 while not known.
    private int[] table = new int[512];

    public int Of(Font font, int codepoint)
    {
        if ((uint)codepoint >= MaxTabled) return Raylib.GetGlyphIndex(font, codepoint);
        if (codepoint >= table.Length) Array.Resize(ref table, Math.Min(MaxTabled, Math.Max(codepoint + 1, table.Length * 2)));
        var known = table[codepoint] - 1;
        if ((uint)known < (uint)font.GlyphCount && font.Glyphs[known].Value == codepoint) return known;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        table[codepoint] = index + 1;
        return index;
    }

    /// <summary>
    /// Draws glyph <paramref name="index"/> of <paramref name="font"/> with its top-left pen
    /// position at <paramref name="position"/>, as the renderer draws a code point (its glyph's
    /// rectangle, offset and scaled to <paramref name="fontSize"/>), with one texel of the face's
    /// empty padding round it instead of all of it (<see cref="DrawnPadding"/>).
    /// </summary>
    public static void Draw(Font font, int index, System.Numerics.Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        var scale = fontSize / font.BaseSize;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float pad = DrawnPadding(font);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var target = new Rectangle(
            position.X + glyph.OffsetX * scale - pad * scale,
            position.Y + glyph.OffsetY * scale - pad * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, System.Numerics.Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// The padding drawn round a glyph's rectangle: one texel where the face has any. The padding is
    /// empty (transparent) in the atlas, and a filtered sample takes only the texels next to it, so
    /// one texel of it shows every pixel the whole padding would; the rest would be quads of
    /// transparent pixels blended for nothing (the face's padding is four texels a side: a small
    /// label's glyph quad was three to four times its ink).
    /// </summary>
    internal static float DrawnPadding(Font font) => Math.Min(font.GlyphPadding, 1);
}
