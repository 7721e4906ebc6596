/*
 * Builds primitive meshes and checks them by geometry rather than against stored vertex lists:
 * which way faces and normals point, areas, distances from the middle and bounds. The flat shapes
 * lie in the plane y = 0 facing up, and the solids surround the origin, which is what lets one
 * test judge them all. The remaining tests edit a mesh and look at what follows: recalculated
 * normals and tangents, moved bounds, refused arrays and a clone that keeps its own vertices.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Recalculated_normals_of_a_flat_sheet_point_up_and_follow_a_bent_vertex()
    {
        var sheet = PrimitiveMeshes.Plane(4, 4, 4, 4);
        sheet.Normals = new Vector3[sheet.VertexCount]; // wipe them
        // Read after the normals are wiped, so the change seen below is the recalculation's own.
        var before = sheet.Version;
        sheet.RecalculateNormals();
        Assert.NotEqual(before, sheet.Version);
        foreach (var n in sheet.Normals)
        {
            Assert.Equal(0, n.X, 5);
            Assert.Equal(1, n.Y, 5);
            Assert.Equal(0, n.Z, 5);
        }

        // Lift the middle vertex: its neighbours' normals lean away from it, the far corners stay up.
        var vertices = sheet.Vertices;
        // Four cells over four units put vertices on whole coordinates, so exact comparison finds
        // them; a miss would give -1 and fail at the indexing.
        var middle = Array.FindIndex(vertices, v => v == Vector3.Zero);
        var right = Array.FindIndex(vertices, v => v == new Vector3(1, 0, 0));
        vertices[middle] = new Vector3(0, 1, 0);
        sheet.Vertices = vertices;
        sheet.RecalculateNormals();
        sheet.RecalculateTangents();
        // The sheet now falls from height 1 at the middle to 0 here, one unit along X, so this
        // normal tips towards positive X.
        Assert.True(sheet.Normals[right].X > 0.1f);
        Assert.Equal(Vector3.UnitY, sheet.Normals[0]);
        for (var i = 0; i < sheet.VertexCount; i++)
        {
            var t = sheet.Tangents[i];
            // A tangent must lie in the surface, at a right angle to the normal, and have length
            // 1; the fourth component is not checked.
            Assert.Equal(0, Vector3.Dot(new Vector3(t.X, t.Y, t.Z), sheet.Normals[i]), 4);
            Assert.Equal(1, new Vector3(t.X, t.Y, t.Z).Length(), 4);
        }
        // The bounds' top has followed the lifted vertex from 0 to 1, with no separate call for it
        // here.
        Assert.Equal(1, sheet.Bounds.Max.Y, 5);
    }

    public static TheoryData<string> Primitives => new() { "Box", "RoundedBox", "Cylinder", "Sphere", "Plane", "Ring", "Tube", "PlaneWithHole", "Disc" };

    /// <summary>
    /// A name added to Primitives needs its own arm here, as one without it falls through to the
    /// plane and would be tested as that.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "Box" => PrimitiveMeshes.Box(new Vector3(2, 1, 3)),
        "RoundedBox" => PrimitiveMeshes.RoundedBox(new Vector3(2, 1, 3), 0.3f, 4),
        "Cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f, 16),
        "Sphere" => PrimitiveMeshes.Sphere(1f, 16, 8),
        "Ring" => PrimitiveMeshes.Ring(0.8f, 1f, 16),
        "Tube" => PrimitiveMeshes.Tube(0.5f, 2f, 16),
        "PlaneWithHole" => PrimitiveMeshes.PlaneWithHole(4f, 3f, 1f, 16),
        "Disc" => PrimitiveMeshes.Disc(1f, 16),
        _ => PrimitiveMeshes.Plane(2, 2, 3, 3),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_faces_and_normals_point_outward(string name)
    {
        var mesh = Build(name);
        // Two triangles at least, so an empty mesh cannot pass by skipping the loops.
        Assert.True(mesh.Triangles.Length >= 6);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces. A triangle
            // without area gives zero, which the strict comparison below refuses too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var flat = name is "Plane" or "Ring" or "PlaneWithHole" or "Disc";
            // From the origin, inside a solid, the triangle's centre is itself an outward
            // direction; a flat shape has no inside, so up stands for outward.
            var outward = flat ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name} triangle {i / 3} faces inward");
        }
        for (var i = 0; i < v.Length; i++)
        {
            Assert.Equal(1, mesh.Normals[i].Length(), 3);
            if (name is not ("Plane" or "Ring" or "PlaneWithHole" or "Disc")) Assert.True(Vector3.Dot(mesh.Normals[i], v[i]) >= 0, $"{name} normal {i} points inward");
        }
    }

    /// <summary>
    /// A disc is a cylinder's top, triangle for triangle (a stage drawn as a disc and a short wall
    /// looks as it did as a cylinder), and its rim vertices are a ring's inner ones of the same
    /// radius, so the two meet without a crack.
    /// </summary>
    [Theory]
    [InlineData(7f, 64)]
    [InlineData(0.5f, 5)]
    public void A_disc_is_a_cylinders_top_and_meets_a_ring(float radius, int segments)
    {
        var disc = PrimitiveMeshes.Disc(radius, segments);
        var cylinder = PrimitiveMeshes.Cylinder(radius, 1f, segments);
        // The cylinder is 1 high, so its top lies at y = 0.5. Asking it of all three corners
        // leaves out the wall, whose triangles reach lower, and the shift brings the top down to
        // the disc's plane.
        var top = TrianglesOf(cylinder).Where(t => t.All(p => p.Y > 0.49f)).Select(t => t.Select(p => p - new Vector3(0, 0.5f, 0)).ToArray()).ToList();
        var own = TrianglesOf(disc).ToList();
        // Equal counts come first, as the loop pairs the triangles by index.
        Assert.Equal(top.Count, own.Count);
        for (var i = 0; i < own.Count; i++)
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Distance(top[i][k], own[i][k]) < 1e-5f, $"triangle {i} corner {k}: {own[i][k]} against the cylinder's {top[i][k]}");
        var ring = PrimitiveMeshes.Ring(radius, radius * 1.2f, segments);
        // Inner and outer vertices alternate in the ring, the inner ones at even indices.
        var inner = ring.Vertices.Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(segments, inner.Length);
        // Compared without a tolerance, since the smallest difference could open a crack. It also
        // means the disc has no vertex in its middle: its triangles span from rim to rim.
        foreach (var p in disc.Vertices) Assert.Contains(p, inner);
    }

    private static IEnumerable<Vector3[]> TrianglesOf(Mesh m)
    {
        for (var i = 0; i < m.Triangles.Length; i += 3)
            yield return [m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]];
    }

    [Fact]
    public void A_ring_covers_only_its_band()
    {
        var ring = PrimitiveMeshes.Ring(0.8f, 1f, 32);
        foreach (var p in ring.Vertices)
        {
            Assert.Equal(0f, p.Y);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0.8f - 1e-4f, 1f + 1e-4f);
        }
        Assert.Equal(32 * 2 * 3, ring.Triangles.Length); // two triangles a segment, none across the hole
    }

    [Theory]
    [InlineData(400f, 400f, 7.3f, 64)]
    [InlineData(6f, 3f, 1f, 10)]
    public void A_plane_with_a_hole_covers_its_rectangle_but_the_hole(float width, float depth, float hole, int segments)
    {
        var m = PrimitiveMeshes.PlaneWithHole(width, depth, hole, segments);
        Assert.Equal(new Vector3(width, 0, depth), m.Bounds.Size);
        var v = m.Vertices;
        var t = m.Triangles;
        var area = 0f;
        // Half the cross product's length is a triangle's area. A gap lowers the sum and an
        // overlap raises it, so the total shows either.
        for (var i = 0; i < t.Length; i += 3)
            area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
        // The rectangle less the hole's polygon, whose corners lie on its circle.
        var polygon = 0.5f * segments * hole * hole * MathF.Sin(MathF.Tau / segments);
        // For 6 by 3 with a hole of 1 in 10 segments: 18 - 2.939 = 15.061. The tolerance grows
        // with the rectangle, as rounding in the sum does: 0.00018 here, 1.6 for 400 by 400.
        Assert.Equal(width * depth - polygon, area, width * depth * 1e-5f);
        foreach (var p in v) Assert.True(new Vector2(p.X, p.Z).Length() >= hole - 1e-3f);
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_rounds_its_corners()
    {
        var m = PrimitiveMeshes.RoundedBox(new Vector3(2, 2, 2), 0.5f, 6);
        Assert.Equal(new Vector3(2, 2, 2), m.Bounds.Size);
        // No vertex reaches a sharp corner: all lie within the rounded shape.
        var corner = new Vector3(0.5f);
        foreach (var p in m.Vertices)
        {
            // How far p lies beyond the inner box, which reaches 1 - 0.5 = 0.5 on each axis. A
            // sharp corner (1, 1, 1) would give (0.5, 0.5, 0.5), whose length 0.866 is over the
            // radius of 0.5.
            var q = Vector3.Abs(p) - corner;
            Assert.True(Vector3.Max(q, Vector3.Zero).Length() <= 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void Edits_are_checked_and_a_clone_is_independent()
    {
        var m = PrimitiveMeshes.Box();
        // Refused in turn: a count that is no multiple of three, an index past the last vertex,
        // and normals that do not match the vertices in number.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 99 });
        Assert.Throws<ArgumentException>(() => m.Normals = new Vector3[3]);
        var copy = m.Clone();
        // Written into the array itself, not through the setter, so an array shared with the
        // clone's source would show.
        copy.Vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), m.Vertices[0]);

        var list = new List<Vector3>();
        m.GetVertices(list);
        // The list holds values, so the mesh learns of this change through SetVertices alone.
        list[0] += Vector3.UnitY;
        m.SetVertices(list);
        Assert.Equal(list[0], m.Vertices[0]);
    }
}
