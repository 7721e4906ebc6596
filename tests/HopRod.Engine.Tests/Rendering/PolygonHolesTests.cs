/*
 * Cuts rectangles out of two convex polygons with PolygonHoles.Cut and counts, over a grid of
 * sample points, how many of the resulting triangles hold each point. Inside decides for polygon
 * and triangle alike. OnAnEdge drops points too near a line to be judged. The second test pins the
 * exact triangles for a polygon left whole.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

/// <summary>
/// The sky's polygon less the opaque interface over it: the triangles cover the polygon outside
/// the rectangles exactly once (their area is the polygon's less the rectangles' union within it,
/// and every sample point is inside one triangle when it is in the polygon and outside every
/// rectangle, inside none otherwise), and a polygon no rectangle reaches is drawn as before.
/// </summary>
public sealed class PolygonHolesTests
{
    private static readonly Vector2[] Screen = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    // A sky above a slanted horizon: five corners.
    private static readonly Vector2[] Slanted = [new(-1, -0.2f), new(1, 0.3f), new(1, 1), new(-1, 1), new(-1, 0.4f)];

    /// <summary>
    /// A rectangle is (left, bottom, right, top) in its X, Y, Z and W; it may reach past the
    /// polygon or miss it.
    /// </summary>
    public static TheoryData<string, Vector4[]> Cases => new()
    {
        { "none", [] },
        { "one inside", [new(-0.5f, 0.5f, 0.5f, 0.8f)] },
        { "across the whole width", [new(-2f, 0.1f, 2f, 0.3f)] },
        { "over the horizon", [new(-0.9f, -0.5f, 0.2f, 0.6f)] },
        { "overlapping", [new(-0.8f, 0.5f, 0.3f, 0.9f), new(-0.1f, 0.2f, 0.9f, 0.7f)] },
        { "side by side", [new(-0.9f, 0.6f, -0.4f, 0.95f), new(-0.4f, 0.6f, 0.1f, 0.95f), new(0.5f, 0.7f, 0.8f, 0.8f)] },
        { "nested and outside", [new(-0.6f, 0.3f, 0.6f, 0.9f), new(-0.2f, 0.5f, 0.2f, 0.7f), new(-3f, -3f, -2f, -2f)] },
        { "all of it", [new(-1f, -1f, 1f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_triangles_cover_the_polygon_outside_the_rectangles_once(string what, Vector4[] holes)
    {
        foreach (var polygon in new[] { Screen, Slanted })
        {
            // Room gives the space to set aside for that many rectangles, and Cut returns how many
            // corners it wrote, three to a triangle.
            var triangles = new Vector2[PolygonHoles.Room(holes.Length)];
            var n = PolygonHoles.Cut(polygon, holes, triangles);
            Assert.True(n % 3 == 0, what);
            for (var y = -0.9951f; y < 1f; y += 0.0173f)
                for (var x = -0.9937f; x < 1f; x += 0.0191f)
                {
                    var p = new Vector2(x, y);
                    var expected = Inside(polygon, p) && !holes.Any(h => p.X > h.X && p.X < h.Z && p.Y > h.Y && p.Y < h.W) ? 1 : 0;
                    // A point on a border counts as inside for Inside, so two triangles sharing
                    // that border would both claim it.
                    if (OnAnEdge(polygon, holes, p)) continue;
                    var hits = 0;
                    for (var i = 0; i < n; i += 3)
                        if (InTriangle(triangles[i], triangles[i + 1], triangles[i + 2], p)) hits++;
                    Assert.True(expected == hits, $"{what}: ({x:F3}, {y:F3}) is covered {hits} times, not {expected}");
                }
        }
    }

    [Fact]
    public void A_polygon_no_rectangle_reaches_is_its_own_fan()
    {
        var triangles = new Vector2[PolygonHoles.Room(1)];
        // Its top is at -0.5, below the polygon's lowest corner at -0.2.
        var n = PolygonHoles.Cut(Slanted, [new(-1f, -1f, 1f, -0.5f)], triangles);
        Assert.Equal(3 * (Slanted.Length - 2), n);
        // Five corners make three triangles: 0 1 2, 0 2 3 and 0 3 4. The last has all its corners
        // at x = -1 and so no area, yet it is expected as well.
        for (var i = 0; i < Slanted.Length - 2; i++)
        {
            Assert.Equal(Slanted[0], triangles[3 * i]);
            Assert.Equal(Slanted[i + 1], triangles[3 * i + 1]);
            Assert.Equal(Slanted[i + 2], triangles[3 * i + 2]);
        }
    }

    private static bool OnAnEdge(Vector2[] polygon, Vector4[] holes, Vector2 p)
    {
        const float e = 1e-3f;
        // Each side counts as an endless line, so points level with a rectangle but away from it
        // are skipped too.
        foreach (var h in holes)
            if (MathF.Abs(p.X - h.X) < e || MathF.Abs(p.X - h.Z) < e || MathF.Abs(p.Y - h.Y) < e || MathF.Abs(p.Y - h.W) < e) return true;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var d = b - a;
            // The cross product divided by the edge's length is the distance from p to the edge's
            // line.
            if (MathF.Abs(d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / d.Length() < e) return true;
        }
        return false;
    }

    /// <summary>
    /// For convex shapes of either winding: the first edge with p off its line sets the side, and
    /// the others must agree. A point on an edge's line is not judged by that edge.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var s = MathF.Sign((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X));
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) => Inside([a, b, c], p);
}
