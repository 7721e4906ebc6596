/*
 * Converts engine colours to Raylib's byte colours or scaled float vectors.
 */
using EngineColor = HopRod.Engine.Rendering.Color;

namespace HopRod.Engine.Desktop.Drawing;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Drops alpha and does not clamp: 0.8 with k = 2 gives 1.6.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this EngineColor c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);
}
