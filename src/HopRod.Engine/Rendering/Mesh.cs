using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A triangle mesh that code can edit: vertex positions, normals, tangents (xyz and handedness w),
/// texture coordinates and triangle indices (clockwise seen from the front, in this left-handed
/// world: x right, y up, z forward). Every change through the setters or
/// <see cref="MarkChanged"/> bumps <see cref="Version"/>, which is how a renderer knows to upload
/// the mesh again; arrays handed in are copied, arrays handed out are the mesh's own (edit them,
/// then call <see cref="MarkChanged"/>, or pass them back to a setter).
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    // Scratch space of tangent recalculation, kept so that per-frame recalculation allocates nothing.
    private Vector3[] tangentScratch = Array.Empty<Vector3>();
    private Vector3[] bitangentScratch = Array.Empty<Vector3>();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; a renderer re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != vertices.Length)
            {
                // A new vertex count invalidates the per-vertex arrays that no longer fit.
                if (normals.Length != value.Length) normals = new Vector3[value.Length];
                if (tangents.Length != value.Length) tangents = new Vector4[value.Length];
                if (uvs.Length != value.Length) uvs = new Vector2[value.Length];
                vertices = (Vector3[])value.Clone();
            }
            else if (!ReferenceEquals(value, vertices)) Array.Copy(value, vertices, value.Length);
            RecalculateBounds();
            MarkChanged();
        }
    }

    public Vector3[] Normals { get => normals; set { normals = CopyFitting(value, nameof(Normals)); MarkChanged(); } }
    public Vector4[] Tangents { get => tangents; set { tangents = CopyFitting(value, nameof(Tangents)); MarkChanged(); } }
    public Vector2[] Uvs { get => uvs; set { uvs = CopyFitting(value, nameof(Uvs)); MarkChanged(); } }

    /// <summary>Triangle vertex indices, three per triangle; every index must name a vertex.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            for (var i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertices.Length)
                    throw new ArgumentException($"Index {value[i]} at {i} names no vertex (the mesh has {vertices.Length}).", nameof(value));
            triangles = ReferenceEquals(value, triangles) ? value : (int[])value.Clone();
            MarkChanged();
        }
    }

    public Bounds Bounds { get; private set; }

    /// <summary>Copies positions into <paramref name="results"/> (cleared first), allocation-free when it has room.</summary>
    public void GetVertices(List<Vector3> results)
    {
        results.Clear();
        for (var i = 0; i < vertices.Length; i++) results.Add(vertices[i]);
    }

    /// <summary>Replaces positions from a list of the same length as the mesh (no allocation).</summary>
    public void SetVertices(List<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Count != vertices.Length)
            throw new ArgumentException($"Expected {vertices.Length} positions, got {positions.Count}.", nameof(positions));
        for (var i = 0; i < vertices.Length; i++) vertices[i] = positions[i];
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Tells renderers that arrays were edited in place.</summary>
    public void MarkChanged() { unchecked { Version++; } }

    /// <summary>
    /// Smooth normals: each vertex gets the normalised sum of the area-weighted normals of the
    /// triangles that use it. Vertices split at a seam keep their own normals (hard edges stay hard).
    /// </summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        Array.Clear(normals);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise winding seen from the front in a left-handed world: front normal = (b-a) x (c-a).
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>Tangents from positions, uvs and normals (Gram–Schmidt, w = ±1 handedness); needs uvs.</summary>
    public void RecalculateTangents()
    {
        var n = vertices.Length;
        if (tangents.Length != n) tangents = new Vector4[n];
        if (uvs.Length != n || normals.Length != n) { Array.Clear(tangents); MarkChanged(); return; }
        if (tangentScratch.Length != n) { tangentScratch = new Vector3[n]; bitangentScratch = new Vector3[n]; }
        var tan = tangentScratch;
        var bit = bitangentScratch;
        Array.Clear(tan);
        Array.Clear(bit);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var e1 = vertices[b] - vertices[a];
            var e2 = vertices[c] - vertices[a];
            var d1 = uvs[b] - uvs[a];
            var d2 = uvs[c] - uvs[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
            bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
        }
        for (var i = 0; i < n; i++)
        {
            var nm = normals[i];
            var t = tan[i] - nm * Vector3.Dot(nm, tan[i]);
            var len = t.Length();
            if (len < 1e-12f)
            {
                // No uv gradient here: any direction perpendicular to the normal will do.
                t = Vector3.Cross(nm, MathF.Abs(nm.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
                len = t.Length();
            }
            t /= len;
            var w = Vector3.Dot(Vector3.Cross(nm, t), bit[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy that can be edited without touching this mesh.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            tangents = (Vector4[])tangents.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            triangles = (int[])triangles.Clone(),
        };
        m.Bounds = Bounds;
        return m;
    }

    /// <summary>Builds a mesh from arrays (copied) and computes bounds; normals are recalculated when not given.</summary>
    public static Mesh Create(string name, Vector3[] positions, int[] indices, Vector2[]? uv = null, Vector3[]? vertexNormals = null)
    {
        var m = new Mesh(name) { Vertices = positions };
        if (uv is not null) m.Uvs = uv;
        m.Triangles = indices;
        if (vertexNormals is not null) m.Normals = vertexNormals; else m.RecalculateNormals();
        m.RecalculateTangents();
        return m;
    }

    /// <summary>
    /// One mesh holding every part's triangles, each part's vertices moved by its transform (and
    /// its normals turned with it), in the parts' order: drawn in one colour it covers the pixels
    /// the parts cover, for one draw instead of one each. A transform that mirrors would turn its
    /// part's faces away: none may.
    /// </summary>
    public static Mesh Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexCount = 0, indexCount = 0;
        for (var p = 0; p < parts.Count; p++) { vertexCount += parts[p].Mesh.VertexCount; indexCount += parts[p].Mesh.triangles.Length; }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v = 0, t = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var (mesh, m) = parts[p];
            if (m.GetDeterminant() < 0f) throw new ArgumentException($"part {p}'s transform mirrors: its faces would turn away", nameof(parts));
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            for (var i = 0; i < mesh.triangles.Length; i++) indices[t++] = mesh.triangles[i] + v;
            for (var i = 0; i < mesh.vertices.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(mesh.vertices[i], m);
                normals[v] = i < mesh.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix)) : Vector3.UnitY;
                uvs[v] = i < mesh.uvs.Length ? mesh.uvs[i] : Vector2.Zero;
            }
        }
        return Create(name, positions, indices, uvs, normals);
    }

    private T[] CopyFitting<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != vertices.Length)
            throw new ArgumentException($"{what} needs one entry per vertex ({vertices.Length}), got {value.Length}.", what);
        return (T[])value.Clone();
    }
}
