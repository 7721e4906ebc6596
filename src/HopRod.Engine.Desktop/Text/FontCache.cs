using HopRod.Engine.Desktop.Platform;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Text;

/// <summary>
/// TrueType faces rasterised at the pixel sizes they are drawn at, so every size is crisp. A size
/// is loaded the first time it is asked for; at most <see cref="LoadsPerFrame"/> new sizes are
/// rasterised in one frame (a label whose size animates would otherwise stall every frame), and
/// meanwhile the nearest loaded size is scaled. The glyph set is the interface's code points
/// (ASCII, Latin-1 with "×", Latin Extended-A, typographic punctuation, "€"); anything else draws
/// as the face's missing-glyph box. Sizes not drawn for a few seconds are released once more than a
/// handful are loaded, and the memory they held is handed back to the system.
/// While the window is being resized (its size changed within the last few frames) no new size is
/// rasterised where a loaded one can be scaled: a drag of the window edge passes through hundreds
/// of sizes, and loading each would cost a frame's time and megabytes that the allocator keeps.
/// Once the size holds still, the exact sizes are loaded again.
/// Glyph bitmaps are dropped once the atlas is made: drawing and measuring use only the atlas and
/// the glyph metrics. Pen advances come from each face's <see cref="GlyphAdvances"/>, measured
/// once, so that small sizes keep their spaces.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int LoadsPerFrame = 2;
    private const int MinSize = 6;
    private const int MaxSize = 320;

    private const int KeepLoaded = 16;
    private const int UnusedFrames = 180;
    private const int SettleFrames = 15;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly Dictionary<int, long> lastUsed = new();
    private readonly List<int> release = new();
    private long frame;
    private readonly FontSource source;
    private readonly int[] codepoints;
    private int loadsThisFrame;
    private int screenWidth, screenHeight;
    private int settling;
    private GlyphAdvances? regularAdvances, boldAdvances;
    private bool regularMeasured, boldMeasured;

    public FontCache(FontSource source, string? extraCharacters = null)
    {
        this.source = source;
        codepoints = BuildCodepoints(extraCharacters);
    }

    public string Description => source.Description;

    public int LoadedCount => fonts.Count;

    /// <summary>True while the window's size changed within the last few frames.</summary>
    public bool IsSettling => settling > 0;

    /// <summary>Starts a frame drawn on a window of the given size.</summary>
    public void BeginFrame(int width, int height)
    {
        loadsThisFrame = 0;
        frame++;
        if (width != screenWidth || height != screenHeight)
        {
            // The first size is no resize: the opening frame loads its exact sizes at once.
            settling = screenWidth == 0 ? 0 : SettleFrames;
            screenWidth = width;
            screenHeight = height;
        }
        else if (settling > 0) settling--;
        if (fonts.Count <= KeepLoaded || frame % 60 != 0) return;
        release.Clear();
        foreach (var (key, used) in lastUsed)
            if (frame - used > UnusedFrames) release.Add(key);
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < release.Count; i++)
        {
            var f = fonts[release[i]];
            if (f.Texture.Id != defaultTexture) Raylib.UnloadFont(f);
            fonts.Remove(release[i]);
            lastUsed.Remove(release[i]);
        }
        if (release.Count > 0) NativeHeap.Trim();
        release.Clear();
    }

    /// <summary>A face for drawing at <paramref name="pixelSize"/>; its BaseSize may differ when the exact size is still pending.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (source.Regular is null) return Raylib.GetFontDefault();
        var key = Key(bold, size);
        if (fonts.TryGetValue(key, out var font))
        {
            lastUsed[key] = frame;
            return font;
        }
        if ((settling > 0 || loadsThisFrame >= LoadsPerFrame) && TryNearest(bold, size, out font)) return font;
        loadsThisFrame++;
        font = Load(bold ? source.Bold! : source.Regular, size);
        fonts[key] = font;
        lastUsed[key] = frame;
        return font;
    }

    /// <summary>
    /// The advances to lay out and draw <paramref name="font"/> (a face <see cref="Get"/> gave) with;
    /// null for the window's built-in font, which keeps its own.
    /// </summary>
    public GlyphAdvances? AdvancesFor(bool bold, Font font)
    {
        if (source.Regular is null || font.GlyphCount != codepoints.Length) return null;
        ref var measured = ref bold ? ref boldMeasured : ref regularMeasured;
        ref var advances = ref bold ? ref boldAdvances : ref regularAdvances;
        if (!measured)
        {
            measured = true;
            advances = GlyphAdvances.Measure(bold ? source.Bold! : source.Regular, codepoints);
            if (advances is not null && advances.Count != codepoints.Length) advances = null;
        }
        return advances;
    }

    private bool TryNearest(bool bold, int size, out Font font)
    {
        for (var d = 1; d <= MaxSize; d++)
        {
            if (fonts.TryGetValue(Key(bold, size + d), out font)) return true;
            if (size - d >= MinSize && fonts.TryGetValue(Key(bold, size - d), out font)) return true;
        }
        font = default;
        return false;
    }

    private Font Load(byte[] ttf, int size)
    {
        Font font;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, ttf.Length, size, cps, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    private static int Key(bool bold, int size) => (bold ? 1 << 16 : 0) | size;

    internal static int[] BuildCodepoints(string? extra)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        for (var c = 160; c <= 383; c++) set.Add(c);
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193 })
            set.Add(c);
        if (extra is not null)
            for (var i = 0; i < extra.Length; i++)
            {
                if (char.IsHighSurrogate(extra[i]) && i + 1 < extra.Length) { set.Add(char.ConvertToUtf32(extra[i], extra[i + 1])); i++; }
                else if (!char.IsSurrogate(extra[i])) set.Add(extra[i]);
            }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
        lastUsed.Clear();
    }
}
