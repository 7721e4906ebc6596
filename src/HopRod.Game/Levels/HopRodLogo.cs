using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Game.Levels;

/// <summary>
/// The HopRod logo, drawn in code: a round-cornered orange badge with a white car hopping off a
/// bounce line, its front wheels up, and three speed dashes behind it. Shapes are signed distance
/// fields sampled once per pixel, so the edges are smooth at any size.
/// </summary>
public static class HopRodLogo
{
    public static readonly Color BadgeTop = Color.FromHex("#FFB238");
    public static readonly Color BadgeBottom = Color.FromHex("#FF6B2C");
    public static readonly Color Ink = Color.FromHex("#F4F6FB");
    public static readonly Color Tyre = Color.FromHex("#1E2740");

    /// <summary>A new square picture of <paramref name="size"/> pixels (at least 16).</summary>
    public static Picture Draw(int size = 256)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), size, "The logo needs at least 16 pixels.");
        var picture = new Picture(size, size, "HopRod logo");
        var px = picture.Pixels;
        var scale = size / 256f;
        // The car is tilted nose-up by 12 degrees about its rear wheel.
        var tilt = -12f * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(tilt);
        var pivot = new Vector2(92f, 168f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                var colour = Color.Clear;

                var badge = RoundedBox(p - new Vector2(128f, 128f), new Vector2(120f, 120f), 44f);
                var t = p.Y / 256f;
                colour = Over(colour, Color.Lerp(BadgeTop, BadgeBottom, t), Cover(badge, scale));

                // The bounce line under the car.
                colour = Over(colour, Ink.WithAlpha(0.55f), Cover(Capsule(p, new Vector2(46f, 204f), new Vector2(210f, 204f), 6f), scale));

                // Speed dashes behind the car.
                for (var i = 0; i < 3; i++)
                {
                    var dy = 104f + i * 22f;
                    var len = 26f - i * 5f;
                    colour = Over(colour, Ink, Cover(Capsule(p, new Vector2(30f + i * 6f, dy), new Vector2(30f + i * 6f + len, dy), 5f), scale));
                }

                // The car, in its tilted frame.
                var local = p - pivot;
                var q = new Vector2(local.X * cos + local.Y * sin, -local.X * sin + local.Y * cos) + pivot;
                var body = RoundedBox(q - new Vector2(138f, 150f), new Vector2(74f, 22f), 16f);
                var cabin = RoundedBox(q - new Vector2(126f, 116f), new Vector2(42f, 22f), 16f);
                var car = MathF.Min(body, cabin);
                colour = Over(colour, Ink, Cover(car, scale));
                var window = RoundedBox(q - new Vector2(126f, 118f), new Vector2(30f, 12f), 8f);
                colour = Over(colour, Color.Lerp(BadgeTop, BadgeBottom, 0.45f), Cover(window, scale));
                foreach (var wheelX in new[] { 96f, 180f })
                {
                    var wheel = (q - new Vector2(wheelX, 172f)).Length() - 20f;
                    colour = Over(colour, Tyre, Cover(wheel, scale));
                    var hub = (q - new Vector2(wheelX, 172f)).Length() - 7f;
                    colour = Over(colour, Ink, Cover(hub, scale));
                }

                var (r, g, b, a) = colour.ToBytes();
                var o = (y * size + x) * 4;
                px[o] = r;
                px[o + 1] = g;
                px[o + 2] = b;
                px[o + 3] = a;
            }
        }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>How much of a pixel a shape covers, from its distance in logo units.</summary>
    private static float Cover(float distance, float scale) => Math.Clamp(0.5f - distance * scale, 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Paints <paramref name="top"/> with <paramref name="coverage"/> over <paramref name="under"/> (straight alpha).</summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        var a = top.A * coverage;
        if (a <= 0f) return under;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
