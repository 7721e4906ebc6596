using Raylib_cs;
using EngineMesh = HopRod.Engine.Rendering.Mesh;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Our meshes on the graphics card, one upload per mesh, uploaded again when the mesh's version
/// changes. Triangles are turned around on upload: our world is left-handed with clockwise front
/// faces, the card culls by counter-clockwise ones. Meshes of more than 65 535 vertices are
/// uploaded unindexed (the card's index type is 16-bit). Meshes not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
        public bool Uploaded;
        public int Uploads;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evict = new();
    private long frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        evict.Clear();
        foreach (var pair in entries)
            if (frame - pair.Value.LastUsed > EvictAfterFrames) evict.Add(pair.Key);
        for (var i = 0; i < evict.Count; i++)
        {
            var e = entries[evict[i]];
            if (e.Uploaded) Raylib.UnloadMesh(e.Gpu);
            entries.Remove(evict[i]);
        }
        evict.Clear();
    }

    /// <summary>The uploaded mesh, or false when it has no triangles to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            if (e.Uploaded) Raylib.UnloadMesh(e.Gpu);
            e.Uploaded = false;
            e.Version = mesh.Version;
            if (mesh.Triangles.Length >= 3 && mesh.VertexCount > 0)
            {
                e.Gpu = Build(mesh);
                Raylib.UploadMesh(ref e.Gpu, e.Uploads > 0);
                e.Uploaded = true;
                e.Uploads++;
            }
        }
        gpu = e.Gpu;
        return e.Uploaded;
    }

    private static Mesh Build(EngineMesh source)
    {
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.Uvs;
        var tris = source.Triangles;
        var indexed = v.Length <= ushort.MaxValue;
        var count = indexed ? v.Length : tris.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        var hasNormals = n.Length == v.Length;
        var hasUvs = uv.Length == v.Length;
        for (var i = 0; i < count; i++)
        {
            // Unindexed: vertex i is corner i of the turned-around triangle list.
            var src = indexed ? i : tris[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
            var p = v[src];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            var nn = hasNormals ? n[src] : System.Numerics.Vector3.UnitY;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            var t = hasUvs ? uv[src] : System.Numerics.Vector2.Zero;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = 1f - t.Y;
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var t = 0; t < tris.Length; t += 3)
            {
                mesh.Indices[t] = (ushort)tris[t];
                mesh.Indices[t + 1] = (ushort)tris[t + 2];
                mesh.Indices[t + 2] = (ushort)tris[t + 1];
            }
        }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Uploaded) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
