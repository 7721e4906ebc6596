using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Convex polygons as the renderers draw them: cut by a line (the sky above the ground's line, an
/// interface shape down to its fill) and cut into triangles whose inner edges are short, every other
/// corner cut off as a small triangle, round and round, until one triangle is left. A fan from one
/// corner would give the same area in long thin slivers; a software renderer shades the blocks of
/// pixels along every edge once for each triangle that touches them, so slivers across a panel or a
/// disc cost it about twice the pixels.
/// </summary>
public static class ConvexPolygon
{
    /// <summary>
    /// Writes the part of convex polygon <paramref name="src"/> where dot(p − point, normal) ≥ 0 into
    /// <paramref name="dst"/> (in the same order, at most one corner more than the source, cut short
    /// if dst is full) and returns its number of corners.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vector2> src, Span<Vector2> dst, Vector2 point, Vector2 normal)
    {
        var n = 0;
        if (src.Length == 0) return 0;
        var prev = src[^1];
        var prevD = Vector2.Dot(prev - point, normal);
        foreach (var cur in src)
        {
            var d = Vector2.Dot(cur - point, normal);
            if ((d >= 0) != (prevD >= 0) && n < dst.Length) dst[n++] = prev + (cur - prev) * (prevD / (prevD - d));
            if (d >= 0 && n < dst.Length) dst[n++] = cur;
            prev = cur;
            prevD = d;
        }
        return n;
    }

    /// <summary>
    /// Writes the triangles of a convex polygon of <paramref name="count"/> corners into
    /// <paramref name="triangles"/> (three indices each, in the outline's turning order) and returns
    /// the number of indices, 3 × (count − 2). Corners are indices 0..count−1 in outline order;
    /// <paramref name="work"/> needs room for count indices.
    /// </summary>
    public static int Triangles(int count, Span<int> work, Span<int> triangles)
    {
        if (count < 3) return 0;
        if (work.Length < count) throw new ArgumentException("The work buffer holds fewer indices than the polygon has corners.", nameof(work));
        if (triangles.Length < 3 * (count - 2)) throw new ArgumentException("The triangle buffer is too small.", nameof(triangles));
        for (var i = 0; i < count; i++) work[i] = i;
        var left = count;
        var n = 0;
        while (left > 3)
        {
            // One round: cut the ears at corners 1, 3, 5, … (each with its two neighbours) and keep
            // the others in order; each round about halves the corners, and never leaves fewer than 3.
            var kept = 0;
            var i = 0;
            for (; i + 2 < left; i += 2)
            {
                triangles[n++] = work[i];
                triangles[n++] = work[i + 1];
                triangles[n++] = work[i + 2];
                work[kept++] = work[i];
            }
            for (; i < left; i++) work[kept++] = work[i];
            left = kept;
        }
        triangles[n++] = work[0];
        triangles[n++] = work[1];
        triangles[n++] = work[2];
        return n;
    }
}
