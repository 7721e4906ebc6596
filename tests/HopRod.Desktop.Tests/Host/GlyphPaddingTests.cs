using HopRod.Engine.Desktop.Text;
using Raylib_cs;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// A glyph is drawn with one texel of its face's padding instead of all four: that shows the same
/// pixels only while the padding round every glyph's rectangle in the atlas is empty, so that a
/// filtered sample past the first texel of it takes nothing but transparent texels. Checked on the
/// atlas the renderer builds for a face, at the sizes the interface draws, for both weights.
/// </summary>
public sealed unsafe class GlyphPaddingTests
{
    [Theory]
    [InlineData(false, 11)]
    [InlineData(false, 24)]
    [InlineData(true, 16)]
    [InlineData(true, 40)]
    public void The_padding_round_every_glyph_is_empty(bool bold, int size)
    {
        var source = FontSource.Find();
        var ttf = bold ? source.Bold! : source.Regular!;
        var codepoints = FontCache.BuildCodepoints(null);
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        try
        {
            var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
            Assert.Equal(1f, GlyphIndices.DrawnPadding(font));
            var ink = 0;
            for (var g = 0; g < codepoints.Length; g++)
            {
                var r = recs[g];
                int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width, y1 = y0 + (int)r.Height;
                for (var y = y0 - padding; y < y1 + padding; y++)
                    for (var x = x0 - padding; x < x1 + padding; x++)
                    {
                        if (x >= x0 && x < x1 && y >= y0 && y < y1) { if (Raylib.GetImageColor(atlas, x, y).A > 0) ink++; continue; }
                        if (x < 0 || y < 0 || x >= atlas.Width || y >= atlas.Height) continue;
                        Assert.True(Raylib.GetImageColor(atlas, x, y).A == 0, $"U+{codepoints[g]:X4} at {size} px: padding texel ({x}, {y}) is not empty");
                    }
            }
            Assert.True(ink > codepoints.Length, "the atlas holds the glyphs' ink");
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void A_face_without_padding_is_drawn_without()
    {
        Assert.Equal(0f, GlyphIndices.DrawnPadding(new Font { GlyphPadding = 0 }));
    }
}
