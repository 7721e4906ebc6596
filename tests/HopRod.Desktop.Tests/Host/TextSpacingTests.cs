using HopRod.Engine.Desktop.Text;
using Raylib_cs;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// Text keeps its proportions and its spaces at every size: a line laid out small is as wide, for
/// its size, as the same line laid out large, and a space always moves the pen by about a fifth
/// of the size. Faces rasterised at small sizes keep only whole-pixel advances, which is what
/// squeezed "no network, no tracking" into "nonetwork,notracking" in a 360 × 480 window.
/// </summary>
public sealed unsafe class TextSpacingTests
{
    private const string Line = "local stand-in: no network, no tracking";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_is_as_wide_for_its_size_at_every_size(bool bold)
    {
        var source = FontSource.Find();
        Assert.NotNull(source.Regular);
        var ttf = bold ? source.Bold! : source.Regular!;
        var codepoints = FontCache.BuildCodepoints(null);
        var advances = GlyphAdvances.Measure(ttf, codepoints);
        Assert.NotNull(advances);
        var layout = new TextLayout();

        float reference;
        using (var large = new MetricsFace(ttf, 64, codepoints))
        {
            layout.Layout(Line, large.Font, advances, 64, float.MaxValue, wrap: false);
            reference = layout.Width / 64f;
        }
        foreach (var size in new[] { 6, 7, 8, 9, 10, 11, 12, 14, 16, 18, 20, 24, 30, 40 })
        {
            using var face = new MetricsFace(ttf, size, codepoints);
            layout.Layout(Line, face.Font, advances, size, float.MaxValue, wrap: false);
            var perSize = layout.Width / size;
            Assert.True(MathF.Abs(perSize - reference) < reference * 0.03f,
                $"At {size} px the line is {perSize:F3} sizes wide, at 64 px {reference:F3}.");
            var space = TextLayout.Advance(face.Font, advances, ' ', size);
            Assert.True(space >= 0.17f * size, $"At {size} px a space moves the pen {space:F2} px.");
        }
    }

    /// <summary>
    /// The remembered glyph indices are the renderer's own lookup's, for every code point a face
    /// holds, for code points it lacks (its fallback glyph), and when faces loaded from different
    /// code point lists take turns (their indices differ, so what one remembered is not the other's).
    /// </summary>
    [Fact]
    public void Remembered_glyph_indices_are_the_renderers_own()
    {
        var ttf = FontSource.Find().Regular!;
        var full = FontCache.BuildCodepoints(null);
        var reversed = full.Where((_, i) => i % 3 != 0).Reverse().ToArray();
        using var a = new MetricsFace(ttf, 16, full);
        using var b = new MetricsFace(ttf, 12, reversed);
        var glyphs = new GlyphIndices();
        var probes = full.Concat([0x4E2D, 0x1F600, 0x2F000, 0x40000, 9, 0]).ToArray();
        for (var round = 0; round < 2; round++)
            foreach (var cp in probes)
                foreach (var face in new[] { a.Font, b.Font, a.Font })
                    Assert.Equal(Raylib.GetGlyphIndex(face, cp), glyphs.Of(face, cp));
    }

    /// <summary>A face's glyph metrics at one size, as a drawn face holds them, without a window or its atlas.</summary>
    private sealed class MetricsFace : IDisposable
    {
        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly int count;

        public MetricsFace(byte[] ttf, int size, int[] codepoints)
        {
            count = codepoints.Length;
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, count, FontType.Default);
            recs = (Rectangle*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(Rectangle));
            for (var i = 0; i < count; i++) recs[i].Width = glyphs[i].Image.Width;
            Font = new Font { BaseSize = size, GlyphCount = count, Glyphs = glyphs, Recs = recs };
        }

        public Font Font { get; }

        public void Dispose()
        {
            Raylib.UnloadFontData(glyphs, count);
            System.Runtime.InteropServices.NativeMemory.Free(recs);
        }
    }
}
