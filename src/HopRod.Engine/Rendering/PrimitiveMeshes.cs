using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Generated meshes centred on the origin. Each call returns a new mesh, so callers may edit it
/// freely. Normals point outward; faces are wound clockwise seen from outside.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A box with hard edges (four vertices per face).</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size);
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            var i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            var i1 = b.Add(c + hu - hv, n, new Vector2(1, 0));
            var i2 = b.Add(c + hu + hv, n, new Vector2(1, 1));
            var i3 = b.Add(c - hu + hv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), each rounding split into about <paramref name="segments"/> steps; smooth normals.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        CheckSize(size);
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The corner radius must be zero or more.");
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "At least one segment per rounding.");
        var h = size * 0.5f;
        var r = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 0) return Box(size);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var band = Math.Max(1, (segments + 1) / 2); // each face takes half of every rounding
        var lines = 2 * band + 2;
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var hu = MathF.Abs(Vector3.Dot(h, u));
            var hv = MathF.Abs(Vector3.Dot(h, v));
            var iu = MathF.Abs(Vector3.Dot(inner, u));
            var iv = MathF.Abs(Vector3.Dot(inner, v));
            var first = b.Positions.Count;
            for (var j = 0; j < lines; j++)
            {
                var cv = GridCoordinate(j, band, iv, r);
                for (var i = 0; i < lines; i++)
                {
                    var cu = GridCoordinate(i, band, iu, r);
                    var flat = n * MathF.Abs(Vector3.Dot(h, n)) + u * cu + v * cv;
                    var q = Vector3.Clamp(flat, -inner, inner);
                    var d = flat - q;
                    var len = d.Length();
                    var normal = len > 1e-9f ? d / len : n;
                    var p = q + normal * r;
                    b.Add(p, normal, new Vector2((cu + hu) / (2 * hu), (cv + hv) / (2 * hv)));
                }
            }
            for (var j = 0; j + 1 < lines; j++)
                for (var i = 0; i + 1 < lines; i++)
                {
                    var a = first + j * lines + i;
                    b.Quad(a, a + 1, a + 1 + lines, a + lines, n);
                }
        }
        return b.Build("RoundedBox");
    }

    // Coordinates on one face axis before rounding: band steps over [-inner-r, -inner], the flat
    // middle, then band steps over [inner, inner+r]. A face covers 45° of each rounding (the
    // neighbouring face the other 45°), and steps follow the arc's angle so facets are even.
    private static float GridCoordinate(int index, int band, float inner, float r)
    {
        if (index <= band) return -inner - r * MathF.Tan((band - index) / (float)band * MathF.PI * 0.25f);
        var k = index - band - 1;
        return inner + r * MathF.Tan(k / (float)band * MathF.PI * 0.25f);
    }

    public static Mesh Cylinder() => Cylinder(0.5f, 2f, 24);

    /// <summary>A cylinder along y, centred, with flat caps and smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        if (!(height > 0)) throw new ArgumentOutOfRangeException(nameof(height), height, "The height must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cylinder needs at least 3 segments.");
        var b = new MeshBuilder();
        var hh = height * 0.5f;
        Wall(b, radius, height, segments);
        Cap(b, radius, -hh, segments);
        Cap(b, radius, hh, segments);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A flat round disc in the xz plane facing up: the top of <see cref="Cylinder(float, float, int)"/>
    /// alone, whose rim vertices lie where <see cref="Ring"/>'s of the same radius and segments do,
    /// so a disc and rings round it meet without cracks or overlap.
    /// </summary>
    public static Mesh Disc(float radius, int segments = 48)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A disc needs at least 3 segments.");
        var b = new MeshBuilder();
        Cap(b, radius, 0f, segments);
        return b.Build("Disc");
    }

    /// <summary>
    /// A round cap at height <paramref name="y"/>, facing up above the centre and down below it, cut
    /// into triangles with short inner edges rather than a fan from its centre (see
    /// ConvexPolygon.Triangles): a stage top seen across the screen costs a software renderer less.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, int segments)
    {
        var work = new int[segments];
        var cut = new int[3 * (segments - 2)];
        var cutCount = ConvexPolygon.Triangles(segments, work, cut);
        var n = new Vector3(0, y < 0f ? -1f : 1f, 0);
        var ring = b.Positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var i = 0; i < cutCount; i += 3) b.Triangle(ring + cut[i], ring + cut[i + 1], ring + cut[i + 2], n);
    }

    /// <summary>The side of <see cref="Cylinder(float, float, int)"/> alone, open at both ends: for a wall whose ends are never seen.</summary>
    public static Mesh Tube(float radius, float height, int segments = 24)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        if (!(height > 0)) throw new ArgumentOutOfRangeException(nameof(height), height, "The height must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A tube needs at least 3 segments.");
        var b = new MeshBuilder();
        Wall(b, radius, height, segments);
        return b.Build("Tube");
    }

    /// <summary>A cylinder's side along y, centred, smooth normals.</summary>
    private static void Wall(MeshBuilder b, float radius, float height, int segments)
    {
        var hh = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(dir * radius + new Vector3(0, -hh, 0), dir, new Vector2(i / (float)segments, 0));
            b.Add(dir * radius + new Vector3(0, hh, 0), dir, new Vector2(i / (float)segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            var mid = Vector3.Normalize(b.Normals[a] + b.Normals[a + 2]);
            b.Quad(a, a + 1, a + 3, a + 2, mid);
        }
    }

    public static Mesh Sphere() => Sphere(0.5f, 24, 16);

    /// <summary>A latitude–longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A sphere needs at least 3 segments.");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least 2 rings.");
        var b = new MeshBuilder();
        for (var j = 0; j <= rings; j++)
        {
            var phi = j / (float)rings * MathF.PI;
            for (var i = 0; i <= segments; i++)
            {
                var theta = i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(dir * radius, dir, new Vector2(i / (float)segments, 1f - j / (float)rings));
            }
        }
        var row = segments + 1;
        for (var j = 0; j < rings; j++)
            for (var i = 0; i < segments; i++)
            {
                var a = j * row + i;
                var outward = b.Normals[a] + b.Normals[a + 1] + b.Normals[a + row] + b.Normals[a + row + 1];
                b.Quad(a, a + 1, a + row + 1, a + row, outward);
            }
        return b.Build("Sphere");
    }

    /// <summary>A flat ring in the xz plane facing up, between <paramref name="innerRadius"/> and <paramref name="outerRadius"/>: a stripe painted on a floor without covering what lies inside it.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48)
    {
        if (!(innerRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, "The inner radius must be zero or more.");
        if (!(outerRadius > innerRadius)) throw new ArgumentOutOfRangeException(nameof(outerRadius), outerRadius, "The outer radius must be more than the inner one.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A ring needs at least 3 segments.");
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var t = innerRadius / outerRadius * 0.5f;
            b.Add(dir * innerRadius, Vector3.UnitY, new Vector2(0.5f + dir.X * t, 0.5f + dir.Z * t));
            b.Add(dir * outerRadius, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            var c = (i + 1) % segments * 2;
            b.Quad(a, a + 1, c + 1, c, Vector3.UnitY);
        }
        return b.Build("Ring");
    }

    public static Mesh Plane() => Plane(10f, 10f, 10, 10);

    /// <summary>A flat grid in the xz plane facing up, <paramref name="xSegments"/> × <paramref name="zSegments"/> cells.</summary>
    public static Mesh Plane(float width, float depth, int xSegments = 1, int zSegments = 1)
    {
        if (!(width > 0)) throw new ArgumentOutOfRangeException(nameof(width), width, "The width must be positive.");
        if (!(depth > 0)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "The depth must be positive.");
        if (xSegments < 1) throw new ArgumentOutOfRangeException(nameof(xSegments), xSegments, "At least one segment.");
        if (zSegments < 1) throw new ArgumentOutOfRangeException(nameof(zSegments), zSegments, "At least one segment.");
        var b = new MeshBuilder();
        for (var j = 0; j <= zSegments; j++)
            for (var i = 0; i <= xSegments; i++)
            {
                var u = i / (float)xSegments;
                var v = j / (float)zSegments;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        var row = xSegments + 1;
        for (var j = 0; j < zSegments; j++)
            for (var i = 0; i < xSegments; i++)
            {
                var a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>
    /// A flat rectangle in the xz plane facing up, like <see cref="Plane(float, float, int, int)"/>,
    /// with a round hole of <paramref name="holeRadius"/> in its middle: a floor round something
    /// standing on it, so the floor's pixels under that thing are never drawn. The hole is a polygon
    /// of <paramref name="segments"/> sides with corners at the same angles as a cylinder's.
    /// </summary>
    public static Mesh PlaneWithHole(float width, float depth, float holeRadius, int segments = 48)
    {
        if (!(width > 0)) throw new ArgumentOutOfRangeException(nameof(width), width, "The width must be positive.");
        if (!(depth > 0)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "The depth must be positive.");
        if (!(holeRadius > 0 && holeRadius < MathF.Min(width, depth) * 0.5f))
            throw new ArgumentOutOfRangeException(nameof(holeRadius), holeRadius, "The hole must be inside the plane.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A hole needs at least 3 segments.");
        var b = new MeshBuilder();
        var half = new Vector2(width, depth) * 0.5f;
        int Point(Vector2 p) => b.Add(new Vector3(p.X, 0, p.Y), Vector3.UnitY, new Vector2(p.X / width + 0.5f, p.Y / depth + 0.5f));
        // The rectangle's edge where a ray from the middle at angle a meets it.
        Vector2 Edge(float a)
        {
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = MathF.Min(MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X), MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y));
            return dir * t;
        }
        Span<float> cornerAngles = [MathF.Atan2(half.Y, half.X), MathF.Atan2(half.Y, -half.X), MathF.Atan2(-half.Y, -half.X) + MathF.Tau, MathF.Atan2(-half.Y, half.X) + MathF.Tau];
        for (var i = 0; i < segments; i++)
        {
            var a0 = i / (float)segments * MathF.Tau;
            var a1 = (i + 1) / (float)segments * MathF.Tau;
            var inner0 = Point(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * holeRadius);
            var inner1 = Point(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * holeRadius);
            // A fan from the first inner corner over the outer edge, through any rectangle corner between the two rays.
            var previous = Point(Edge(a0));
            foreach (var corner in cornerAngles)
            {
                if (corner <= a0 + 1e-5f || corner >= a1 - 1e-5f) continue;
                var c = Point(Edge(corner));
                b.Triangle(inner0, previous, c, Vector3.UnitY);
                previous = c;
            }
            var outer1 = Point(Edge(a1));
            b.Triangle(inner0, previous, outer1, Vector3.UnitY);
            b.Triangle(inner0, outer1, inner1, Vector3.UnitY);
        }
        return b.Build("PlaneWithHole");
    }

    private static void CheckSize(Vector3 size)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
            throw new ArgumentOutOfRangeException(nameof(size), size, "Every side must be positive.");
    }
}
