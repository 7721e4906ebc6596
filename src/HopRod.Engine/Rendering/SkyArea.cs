using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>A level ground at <see cref="Height"/> that covers at least the square of half side <see cref="HalfSize"/> round the world's origin.</summary>
public readonly record struct GroundPlane(float Height, float HalfSize);

/// <summary>
/// The part of a camera's screen that can show sky. Without a ground (<see cref="Camera.SkyGround"/>)
/// that is the whole screen. With one, a line is cut across the screen, the picture of a floor line
/// ahead of the eye as far off as is safe: everything on the screen under that line is ground (or
/// something nearer), so the sky only needs the part above it, at any width of view. A software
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
    /// safe: the eye not above the ground, or no floor line ahead whose screen part below it all
    /// looks at the ground. The line is the picture of a floor line across the view at some
    /// distance ahead; the screen's part below it is a convex polygon, and its picture on the floor
    /// is the convex polygon through its corners' rays' floor points, so it lies on the ground
    /// exactly when those points do (inside the ground's square, between the near and far planes).
    /// That grows with the distance, so the farthest safe line is found by halving the interval;
    /// any view's width and field of view work alike.
    /// </summary>
    private static bool TryCut(Camera camera, GroundPlane ground, out Vector2 point, out Vector2 keep)
    {
        point = keep = default;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        var height = eye.Y - ground.Height;
        var flatLength = flat.Length();
        if (!(height > 0) || flatLength < 0.05f) return false;
        var matrix = camera.ViewProjectionMatrix;
        if (!Matrix4x4.Invert(matrix, out var inverse)) return false;
        var cut = new Cut(eye, Vector2.Normalize(flat), height, ground, matrix, inverse);
        // A floor line at distance d ahead is in front of the eye once d·|flat| > height·forward.y.
        var near = MathF.Max(0f, height * forward.Y / flatLength) + 1e-3f;
        var far = 4f * (ground.HalfSize + MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Z)));
        if (!cut.Safe(near, out point, out keep)) return false;
        if (cut.Safe(far, out point, out keep)) return true;
        var lo = near;
        for (var i = 0; i < 24; i++)
        {
            var mid = 0.5f * (lo + far);
            if (cut.Safe(mid, out _, out _)) lo = mid;
            else far = mid;
        }
        return cut.Safe(lo, out point, out keep);
    }

    private readonly record struct Cut(Vector3 Eye, Vector2 Ahead, float Height, GroundPlane Ground, Matrix4x4 Matrix, Matrix4x4 Inverse)
    {
        /// <summary>Whether everything on the screen under the picture of the floor line at distance <paramref name="d"/> ahead looks at the ground; the line when it does.</summary>
        public bool Safe(float d, out Vector2 point, out Vector2 keep)
        {
            point = keep = default;
            var ahead = new Vector3(Ahead.X, 0, Ahead.Y);
            var side = new Vector3(Ahead.Y, 0, -Ahead.X);
            var middle = new Vector3(Eye.X, Ground.Height, Eye.Z) + ahead * d;
            if (!Project(middle - side, Matrix, out var a) || !Project(middle + side, Matrix, out var b)) return false;
            var along = b - a;
            if (along.LengthSquared() < 1e-12f) return false;
            var normal = new Vector2(-along.Y, along.X);
            // The sky side is the side of a point high above the line's middle.
            if (!Project(middle + Vector3.UnitY * (Height + d), Matrix, out var up)) return false;
            if (Vector2.Dot(up - a, normal) < 0) normal = -normal;
            Span<Vector2> screen = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            Span<Vector2> below = stackalloc Vector2[MaxCorners];
            var n = ConvexPolygon.Clip(screen, below, a, -normal);
            for (var i = 0; i < n; i++)
                if (!OnGround(below[i])) return false;
            point = a;
            keep = normal;
            return true;
        }

        /// <summary>Whether the ray through a screen point meets the floor inside the ground's square, between the near and far planes.</summary>
        private bool OnGround(Vector2 ndc)
        {
            var p0 = Unproject(new Vector3(ndc, -1f));
            var p1 = Unproject(new Vector3(ndc, 1f));
            var dy = p1.Y - p0.Y;
            if (!(dy < 0f) || !(p0.Y >= Ground.Height)) return false;
            var t = (Ground.Height - p0.Y) / dy;
            if (!(t <= 1f)) return false;
            var hit = p0 + (p1 - p0) * t;
            // A hair inside the square, so that rounding never puts a corner's ray past its edge.
            var edge = Ground.HalfSize * 0.999f;
            return MathF.Abs(hit.X) <= edge && MathF.Abs(hit.Z) <= edge;
        }

        private Vector3 Unproject(Vector3 ndc)
        {
            var v = Vector4.Transform(new Vector4(ndc, 1f), Inverse);
            return new Vector3(v.X, v.Y, v.Z) / v.W;
        }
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
