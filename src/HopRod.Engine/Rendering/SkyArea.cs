using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>A level ground at <see cref="Height"/> that covers at least the square of half side <see cref="HalfSize"/> round the world's origin.</summary>
public readonly record struct GroundPlane(float Height, float HalfSize);

/// <summary>
/// The part of a camera's screen that can show sky. Without a ground (<see cref="Camera.SkyGround"/>)
/// that is the whole screen. With one, a line is cut across the screen through two points of the
/// ground ahead of the eye, chosen within the ground's square: everything on the screen under that
/// line is ground (or something nearer), so the sky only needs the part above it. A software
/// renderer shades every pixel a quad covers, even those the depth test turns away, so this keeps
/// the sky from being paid for over the stage and the ground.
/// </summary>
public static class SkyArea
{
    /// <summary>The most corners <see cref="Polygon"/> writes.</summary>
    public const int MaxCorners = 8;

    /// <summary>
    /// Writes the sky's part of the screen as a convex polygon in normalised device coordinates
    /// (x right, y up, both −1..1) into <paramref name="corners"/> (at least <see cref="MaxCorners"/>
    /// long) and returns how many corners it has: 4 for the whole screen, 0 when the ground fills it.
    /// </summary>
    public static int Polygon(Camera camera, Span<Vector2> corners)
    {
        if (corners.Length < MaxCorners) throw new ArgumentException($"Room for {MaxCorners} corners is needed.", nameof(corners));
        Span<Vector2> screen = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        screen.CopyTo(corners);
        if (camera.SkyGround is not { } ground || !TryCut(camera, ground, out var point, out var keep)) return 4;
        Span<Vector2> clipped = stackalloc Vector2[MaxCorners];
        var n = ConvexPolygon.Clip(screen, clipped, point, keep);
        clipped[..n].CopyTo(corners);
        return n;
    }

    /// <summary>
    /// The cutting line (a point on it and the normal towards the sky side), or false when none is
    /// safe: the eye not above the ground or outside its square, the camera looking nearly straight
    /// down or up, or the line not spanning the screen's width.
    /// </summary>
    private static bool TryCut(Camera camera, GroundPlane ground, out Vector2 point, out Vector2 keep)
    {
        point = keep = default;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        var height = eye.Y - ground.Height;
        // Every ground point within `reach` of the eye (along the floor) is inside the ground's square.
        var reach = ground.HalfSize - MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Z));
        if (!(height > 0) || !(reach > 0) || flat.Length() < 0.05f) return false;
        flat = Vector2.Normalize(flat);
        var ahead = new Vector3(flat.X, 0, flat.Y);
        var side = new Vector3(flat.Y, 0, -flat.X);
        // The segment across the floor at distance d ahead, w to either side: its points are d√2 ≤ reach from the eye.
        var d = reach / MathF.Sqrt(2f) * 0.999f;
        var floorEye = new Vector3(eye.X, ground.Height, eye.Z);
        var matrix = camera.ViewProjectionMatrix;
        if (!Project(floorEye + ahead * d + side * d, matrix, out var a) || !Project(floorEye + ahead * d - side * d, matrix, out var b)) return false;
        // Nearer floor points lie under the line only if its ends are off the screen on both sides
        // (the view narrows towards the eye, so no floor point beyond the segment's ends shows under it).
        if (!(MathF.Min(a.X, b.X) <= -1f && MathF.Max(a.X, b.X) >= 1f)) return false;
        var along = b - a;
        if (along.LengthSquared() < 1e-12f) return false;
        var normal = new Vector2(-along.Y, along.X);
        // The sky side is the side of a point high above the segment's middle.
        if (!Project(floorEye + ahead * d + Vector3.UnitY * (height + d), matrix, out var up)) return false;
        if (Vector2.Dot(up - a, normal) < 0) normal = -normal;
        point = a;
        keep = normal;
        return true;
    }

    private static bool Project(Vector3 world, Matrix4x4 viewProjection, out Vector2 ndc)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        ndc = default;
        if (!(clip.W > 1e-4f)) return false;
        ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return float.IsFinite(ndc.X) && float.IsFinite(ndc.Y);
    }
}
