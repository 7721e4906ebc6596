using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>Collects vertices and triangles, turning each triangle so its front faces the given outward direction.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds triangle a, b, c wound so that its front (clockwise, left-handed) faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (n.LengthSquared() < 1e-20f) return; // degenerate (a pole or a collapsed corner)
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    /// <summary>Adds quad a-b-c-d (corners in order around it) as two triangles facing <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh Build(string name)
    {
        var m = Mesh.Create(name, Positions.ToArray(), Indices.ToArray(), Uvs.ToArray(), Normals.ToArray());
        return m;
    }
}
