using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;

namespace HopRod.Engine.Desktop.Interface;

/// <summary>
/// Builds the outline of an image's drawn part in its local units, as a convex polygon: the
/// rectangle, rounded rectangle or inscribed ellipse, cut down to the filled part (a horizontal or
/// vertical strip, or a pie of up to two convex wedges for a radial fill). Two fixed buffers, no
/// allocation.
/// </summary>
internal sealed class ShapeBuilder
{
    private const int CornerSegments = 8;
    private const int CircleSegments = 64;
    public const int Capacity = 160;

    private readonly Vector2[] outline = new Vector2[Capacity];
    private readonly Vector2[] work = new Vector2[Capacity];
    private int outlineCount;

    public readonly Vector2[] Result = new Vector2[Capacity];
    public int ResultCount;

    /// <summary>Prepares the outline; call <see cref="Piece"/> for each convex piece to draw.</summary>
    public int Begin(ScreenRect r, ImageShape shape, float cornerRadius, Image? fill)
    {
        outlineCount = 0;
        switch (shape)
        {
            case ImageShape.Circle:
                for (var i = 0; i < CircleSegments; i++)
                {
                    var a = i * MathF.Tau / CircleSegments;
                    outline[outlineCount++] = r.Center + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f);
                }
                break;
            case ImageShape.Rounded:
            {
                var rad = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
                if (rad <= 0.01f) goto default;
                Corner(new Vector2(r.X + r.Width - rad, r.Y + rad), rad, -90f);
                Corner(new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad), rad, 0f);
                Corner(new Vector2(r.X + rad, r.Y + r.Height - rad), rad, 90f);
                Corner(new Vector2(r.X + rad, r.Y + rad), rad, 180f);
                break;
            }
            default:
                outline[outlineCount++] = new Vector2(r.X, r.Y);
                outline[outlineCount++] = new Vector2(r.X + r.Width, r.Y);
                outline[outlineCount++] = new Vector2(r.X + r.Width, r.Y + r.Height);
                outline[outlineCount++] = new Vector2(r.X, r.Y + r.Height);
                break;
        }
        if (fill is null || fill.Type != ImageType.Filled) { pieces = 1; wedge = false; return 1; }
        if (fill.FillMethod != FillMethod.Radial360)
        {
            var f = fill.FilledLocalRect;
            ClipInto(outline, outlineCount, work, out var n, new Vector2(f.X, 0), Vector2.UnitX);
            ClipInto(work, n, outline, out n, new Vector2(f.X + f.Width, 0), -Vector2.UnitX);
            ClipInto(outline, n, work, out n, new Vector2(0, f.Y), Vector2.UnitY);
            ClipInto(work, n, outline, out n, new Vector2(0, f.Y + f.Height), -Vector2.UnitY);
            outlineCount = n;
            pieces = 1;
            wedge = false;
            return 1;
        }
        var (start, sweep) = fill.RadialFill;
        if (MathF.Abs(sweep) >= 359.99f) { pieces = 1; wedge = false; return 1; }
        if (MathF.Abs(sweep) <= 0.001f) { pieces = 0; return 0; }
        // Counter-clockwise from a0 to a0 + |sweep|.
        wedgeStart = sweep < 0 ? start + sweep : start;
        wedgeSweep = MathF.Abs(sweep);
        center = r.Center;
        wedge = true;
        pieces = wedgeSweep > 180f ? 2 : 1;
        return pieces;
    }

    private int pieces;
    private bool wedge;
    private float wedgeStart, wedgeSweep;
    private Vector2 center;

    /// <summary>Fills <see cref="Result"/> with convex piece <paramref name="index"/> (0 or 1).</summary>
    public void Piece(int index)
    {
        if (!wedge)
        {
            Array.Copy(outline, Result, outlineCount);
            ResultCount = outlineCount;
            return;
        }
        float a0, a1;
        if (pieces == 1) { a0 = wedgeStart; a1 = wedgeStart + wedgeSweep; }
        else if (index == 0) { a0 = wedgeStart; a1 = wedgeStart + 180f; }
        else { a0 = wedgeStart + 180f; a1 = wedgeStart + wedgeSweep; }
        var d0 = Dir(a0);
        var d1 = Dir(a1);
        // Left of the start ray, right of the end ray: the wedge between them (at most a half turn).
        ClipInto(outline, outlineCount, work, out var n, center, new Vector2(-d0.Y, d0.X));
        ClipInto(work, n, Result, out n, center, new Vector2(d1.Y, -d1.X));
        ResultCount = n;
    }

    private static Vector2 Dir(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private void Corner(Vector2 c, float rad, float startDegrees)
    {
        for (var i = 0; i <= CornerSegments; i++)
        {
            var a = (startDegrees + 90f * i / CornerSegments) * MathF.PI / 180f;
            outline[outlineCount++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p − point, normal) ≥ 0 (<see cref="ConvexPolygon.Clip"/>).</summary>
    private static void ClipInto(Vector2[] src, int count, Vector2[] dst, out int n, Vector2 point, Vector2 normal) =>
        n = ConvexPolygon.Clip(src.AsSpan(0, count), dst, point, normal);
}
