using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>A white disc whose alpha falls off smoothly to the rim: blob shadows and particles.</summary>
internal static unsafe class SoftDot
{
    public static Texture2D Create(int size, float hardness)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var px = (Raylib_cs.Color*)image.Data;
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to the hardness radius, then a smooth step down to the rim.
                var t = Math.Clamp((1f - d) / MathF.Max(1e-3f, 1f - hardness), 0f, 1f);
                var a = t * t * (3f - 2f * t);
                px[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
