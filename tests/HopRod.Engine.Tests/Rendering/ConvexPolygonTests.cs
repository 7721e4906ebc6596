/*
 * Checks that a convex outline is split into triangles that cover it exactly once, keep its
 * turning direction and avoid long inner edges. The triangulator works on the corner count alone
 * and writes indices into a buffer supplied by the caller. The tests then apply those indices to
 * points on an ellipse or a circle and measure areas and edge lengths.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

public sealed class ConvexPolygonTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(36)]
    [InlineData(64)]
    [InlineData(157)]
    public void A_convex_polygon_is_covered_once_by_triangles_turning_its_way(int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            points[i] = new Vector2(MathF.Cos(a) * 3f, MathF.Sin(a) * 1.2f);
        }
        // A polygon of n corners splits into n - 2 triangles, so 5 corners need 3 triangles and 9
        // indices.
        var triangles = new int[3 * (count - 2)];
        var n = ConvexPolygon.Triangles(count, new int[count], triangles);
        Assert.Equal(3 * (count - 2), n);

        // Twice the signed area of a triangle: positive when its corners turn counter-clockwise,
        // zero when they lie on one line.
        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var area = 0f;
        for (var i = 0; i < n; i += 3)
        {
            var twice = Cross(points[triangles[i]], points[triangles[i + 1]], points[triangles[i + 2]]);
            Assert.True(twice > 0, $"triangle {i / 3} is flipped or empty"); // the outline turns counter-clockwise
            area += twice * 0.5f;
        }
        var polygon = 0f;
        // Sums the triangles from the origin to each side. The modulo joins the last corner to the
        // first, closing the outline.
        for (var i = 0; i < count; i++) polygon += Cross(Vector2.Zero, points[i], points[(i + 1) % count]) * 0.5f;
        // Equal areas, all triangles inside and turning the same way: no overlap and no gap.
        Assert.Equal(polygon, area, polygon * 1e-4f);
        // Each corner must appear in some triangle, and no index may fall outside 0 to count - 1.
        Assert.Equal(Enumerable.Range(0, count), triangles.Distinct().Order());
    }

    [Fact]
    public void Its_inner_edges_are_shorter_than_a_fans()
    {
        // A disc of 64 corners: a fan from one corner draws chords right across it.
        const int count = 64;
        var points = Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count))).ToArray();
        var triangles = new int[3 * (count - 2)];
        ConvexPolygon.Triangles(count, new int[count], triangles);
        var edges = new HashSet<(int, int)>();
        for (var i = 0; i < triangles.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                var a = triangles[i + k];
                var b = triangles[i + (k + 1) % 3];
                // Corners 1 or 63 apart are neighbours, so their edge belongs to the outline and
                // is skipped. Ordering the pair makes an inner edge shared by two triangles count
                // once.
                if (Math.Abs(a - b) is not (1 or count - 1)) edges.Add((Math.Min(a, b), Math.Max(a, b)));
            }
        var inner = edges.Sum(e => Vector2.Distance(points[e.Item1], points[e.Item2]));
        // A fan from corner 0 has chords to corners 2 to 62, which is 61 edges. Any triangulation
        // of 64 corners has that many inner edges, so the sums compare length and not number.
        var fan = Enumerable.Range(2, count - 3).Sum(i => Vector2.Distance(points[0], points[i]));
        Assert.True(inner < fan * 0.5f, $"inner edges {inner:F1} against a fan's {fan:F1}");
    }
}
