using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A convex polygon less axis-aligned rectangles, as triangles: the polygon is cut into bands at
/// the rectangles' top and bottom edges, and each band into the runs between the rectangles that
/// span it; each piece is convex and drawn as a fan. Pieces meet along shared straight lines, so
/// they cover every point of the polygon outside the rectangles once. A polygon that no rectangle
/// reaches is given as its own fan from its first corner. Nothing is allocated.
/// </summary>
public static class PolygonHoles
{
    /// <summary>The most rectangles <see cref="Cut"/> takes.</summary>
    public const int MaxHoles = 8;

    /// <summary>The most corners of a polygon <see cref="Cut"/> takes.</summary>
    public const int MaxCorners = 8;

    /// <summary>Room in triangle corners that <see cref="Cut"/> may need for <paramref name="holes"/> rectangles.</summary>
    public static int Room(int holes) => (2 * holes + 1) * (holes + 1) * 3 * (MaxCorners + 2);

    /// <summary>
    /// Writes the triangles (three corners each) covering <paramref name="polygon"/> outside the
    /// rectangles <paramref name="holes"/> (min x, min y, max x, max y) into <paramref name="triangles"/>
    /// and returns how many corners it wrote.
    /// </summary>
    public static int Cut(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<Vector4> holes, Span<Vector2> triangles)
    {
        if (polygon.Length < 3) return 0;
        if (polygon.Length > MaxCorners) throw new ArgumentException($"At most {MaxCorners} corners.", nameof(polygon));
        if (holes.Length > MaxHoles) throw new ArgumentException($"At most {MaxHoles} rectangles.", nameof(holes));
        if (triangles.Length < Room(holes.Length)) throw new ArgumentException("The triangle buffer is too small.", nameof(triangles));
        var (min, max) = (polygon[0], polygon[0]);
        foreach (var p in polygon) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }

        Span<Vector4> reaching = stackalloc Vector4[MaxHoles];
        var count = 0;
        foreach (var h in holes)
            if (h.Z > h.X && h.W > h.Y && h.Z > min.X && h.X < max.X && h.W > min.Y && h.Y < max.Y) reaching[count++] = h;
        if (count == 0) return Fan(polygon, triangles, 0);

        Span<float> cuts = stackalloc float[2 * MaxHoles + 2];
        var c = 0;
        cuts[c++] = min.Y;
        cuts[c++] = max.Y;
        for (var i = 0; i < count; i++)
        {
            if (reaching[i].Y > min.Y) cuts[c++] = reaching[i].Y;
            if (reaching[i].W < max.Y) cuts[c++] = reaching[i].W;
        }
        cuts[..c].Sort();

        Span<Vector2> spans = stackalloc Vector2[MaxHoles];
        Span<Vector2> a = stackalloc Vector2[MaxCorners + 4];
        Span<Vector2> b = stackalloc Vector2[MaxCorners + 4];
        var written = 0;
        for (var k = 0; k + 1 < c; k++)
        {
            var (y0, y1) = (cuts[k], cuts[k + 1]);
            if (!(y1 > y0)) continue;
            // The rectangles across this whole band, by their left edge.
            var s = 0;
            for (var i = 0; i < count; i++)
                if (reaching[i].Y <= y0 && reaching[i].W >= y1) spans[s++] = new Vector2(reaching[i].X, reaching[i].Z);
            SortByStart(spans[..s]);
            var left = float.NegativeInfinity;
            for (var i = 0; i <= s; i++)
            {
                var right = i < s ? spans[i].X : float.PositiveInfinity;
                if (right > left && right > min.X && left < max.X)
                    written += Piece(polygon, new Vector4(left, y0, right, y1), min, max, a, b, triangles, written);
                if (i < s) left = MathF.Max(left, spans[i].Y);
            }
        }
        return written;
    }

    /// <summary>The polygon within box (min x, min y, max x, max y), fanned into triangles at <paramref name="at"/>; cut only along the box's sides that fall inside the polygon's bounds.</summary>
    private static int Piece(ReadOnlySpan<Vector2> polygon, Vector4 box, Vector2 min, Vector2 max, Span<Vector2> a, Span<Vector2> b, Span<Vector2> triangles, int at)
    {
        polygon.CopyTo(a);
        var n = polygon.Length;
        if (box.X > min.X) n = ClipInto(ref a, ref b, n, new Vector2(box.X, 0), Vector2.UnitX);
        if (box.Z < max.X) n = ClipInto(ref a, ref b, n, new Vector2(box.Z, 0), -Vector2.UnitX);
        if (box.Y > min.Y) n = ClipInto(ref a, ref b, n, new Vector2(0, box.Y), Vector2.UnitY);
        if (box.W < max.Y) n = ClipInto(ref a, ref b, n, new Vector2(0, box.W), -Vector2.UnitY);
        return Fan(a[..n], triangles, at);
    }

    private static int ClipInto(ref Span<Vector2> from, ref Span<Vector2> to, int n, Vector2 point, Vector2 normal)
    {
        var m = n < 3 ? 0 : ConvexPolygon.Clip(from[..n], to, point, normal);
        var swap = from;
        from = to;
        to = swap;
        return m;
    }

    private static int Fan(ReadOnlySpan<Vector2> corners, Span<Vector2> triangles, int at)
    {
        var w = 0;
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            triangles[at + w++] = corners[0];
            triangles[at + w++] = corners[i];
            triangles[at + w++] = corners[i + 1];
        }
        return w;
    }

    private static void SortByStart(Span<Vector2> spans)
    {
        for (var i = 1; i < spans.Length; i++)
            for (var j = i; j > 0 && spans[j - 1].X > spans[j].X; j--) (spans[j - 1], spans[j]) = (spans[j], spans[j - 1]);
    }
}
