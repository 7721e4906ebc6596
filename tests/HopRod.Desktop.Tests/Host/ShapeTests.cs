/*
 * Compares two independent answers to the question of which points of an image are filled: the
 * polygons ShapeBuilder produces and the image's own IsDrawnAtLocal. An image is built in a
 * headless host, its outline is collected piece by piece, and a grid of points is put to both.
 * Inside decides the polygon side of that comparison. A separate test checks that the font's
 * codepoint set covers the characters listed in it.
 */
using System.Numerics;
using HopRod.Engine.Desktop.Interface;
using HopRod.Engine.Desktop.Text;
using HopRod.Engine.Hosting;
using HopRod.Engine.UI;

namespace HopRod.Desktop.Tests.Host;

/// <summary>The outlines the interface is drawn from cover the filled part of each image shape.</summary>
public sealed class ShapeTests
{
    [Theory]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0.25f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Vertical, 0.6f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.3f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.75f)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 0.5f)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 0.9f)]
    [InlineData(ImageShape.Circle, FillMethod.Horizontal, 0.5f)]
    [InlineData(ImageShape.Rounded, FillMethod.Vertical, 1f)]
    public void The_drawn_polygons_match_the_images_own_hit_shape(ImageShape shape, FillMethod method, float amount)
    {
        var host = new HeadlessHost(screenWidth: 400, screenHeight: 400);
        Image image = null!;
        host.Build(b =>
        {
            var canvas = b.Add("Canvas");
            canvas.AddComponent<Canvas>();
            var o = b.Add("Image", canvas);
            image = o.AddComponent<Image>();
            o.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 120));
        });
        image.Shape = shape;
        image.CornerRadius = 30;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;

        var shapes = new ShapeBuilder();
        var rect = image.RectTransform.LocalRect;
        var pieces = shapes.Begin(rect, shape, image.CornerRadius, image);
        var polygons = new List<Vector2[]>();
        // Begin returns how many pieces the shape has, and Piece then fills Result for one of
        // them. Only the first ResultCount points belong to that piece, so they are taken into an
        // array of their own before the next call.
        for (var p = 0; p < pieces; p++)
        {
            shapes.Piece(p);
            polygons.Add(shapes.Result[..shapes.ResultCount]);
        }
        // Sample a grid: inside a drawn polygon exactly where the image says it is drawn (edges aside).
        var mismatches = 0;
        var total = 0;
        // Samples start 1.5 in and lie 3 apart, so a 200 by 120 rect gives 67 by 40, or 2680
        // points. The 2% limit is then 53.6, which lets 53 mismatches along slanted or curved
        // edges pass.
        for (var y = rect.Y + 1.5f; y < rect.Y + rect.Height; y += 3)
            for (var x = rect.X + 1.5f; x < rect.X + rect.Width; x += 3)
            {
                var point = new Vector2(x, y);
                // One piece containing the point is enough: a fill such as three quarters of a
                // circle is not convex, so no single convex polygon could cover it.
                var drawn = polygons.Exists(poly => Inside(poly, point));
                if (drawn != image.IsDrawnAtLocal(point)) mismatches++;
                total++;
            }
        Assert.True(mismatches < total * 0.02, $"{mismatches} of {total} samples differ between the drawn outline and the image's shape.");
    }

    [Fact]
    public void The_glyph_set_holds_the_characters_the_game_shows()
    {
        var set = FontCache.BuildCodepoints("★");
        foreach (var c in "$×0123456789,.%+-–…€ğışİ★") Assert.Contains((int)c, set);
    }

    /// <summary>
    /// For the square (0,0), (2,0), (2,2), (0,2), the point (1,1) gives a cross product of 2 on
    /// each edge and is inside. The point (3,1) gives 2 on the first edge and -2 on the second, so
    /// it is outside.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        // Convex, either winding: the point is on the same side of every edge.
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on an edge's line, or an edge between two equal vertices, gives about zero
            // and has no side to vote for.
            if (MathF.Abs(cross) < 1e-4f) continue;
            var s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        // An empty or one-point outline gets through the loop without any disagreement, so it has
        // to be ruled out here.
        return poly.Length >= 3;
    }
}
