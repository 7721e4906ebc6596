using System.Numerics;
using System.Runtime.CompilerServices;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;

namespace HopRod.Engine.Hosting;

/// <summary>
/// A 64-bit digest of everything a renderer draws from a runtime: the screen's size, the main
/// camera and the light, every mesh, picture and particle renderer (shown or not, mesh and picture
/// versions, colours, world matrices), and the interface's draw list (each graphic's place, colour,
/// shape, fill, picture and text). Two frames with the same signature draw the same image, so a host
/// may leave the last image on screen instead of drawing it again; any change of what is drawn
/// changes it. Guides that are switched on, and pictures waiting to be rendered, make every frame
/// count as changed. Nothing is allocated once the draw list's buffer has grown.
/// </summary>
public sealed class FrameSignature
{
    private readonly List<Graphic> graphics = new();
    private ulong hash;

    /// <summary>The signature of what <paramref name="runtime"/> would draw now; a different value each call while something forces drawing.</summary>
    public ulong Compute(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        hash = 14695981039346656037UL;
        Add(runtime.Screen.Width);
        Add(runtime.Screen.Height);
        var world = RenderWorld.Of(runtime);
        if (world.PendingRenderRequests.Count > 0 || Guides.Of(runtime).Enabled) Add(++forced);
        AddCamera(world.MainCamera);
        var light = world.Light;
        Add(light.Direction);
        Add(light.Color);
        Add(light.Intensity);
        Add(light.Ambient);
        AddMeshes(world.MeshRenderers);
        AddPictures(world.PictureRenderers);
        AddParticles(world.Particles);
        runtime.Ui.CollectDrawList(graphics);
        Add(graphics.Count);
        for (var i = 0; i < graphics.Count; i++) AddGraphic(graphics[i]);
        graphics.Clear();
        return hash;
    }

    private long forced;

    private void AddCamera(Camera? camera)
    {
        if (camera is null) { Add(0); return; }
        Add(RuntimeHelpers.GetHashCode(camera));
        Add(camera.Transform.LocalToWorld);
        Add(camera.FieldOfView);
        Add(camera.NearClipPlane);
        Add(camera.FarClipPlane);
        Add(camera.UseSkyGradient ? 1 : 0);
        Add(camera.SkyTopColor);
        Add(camera.SkyBottomColor);
        Add(camera.BackgroundColor);
        Add(camera.CullingMask);
    }

    private void AddMeshes(IReadOnlyList<MeshRenderer> list)
    {
        Add(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled || r.Mesh is null) { Add(-1); continue; }
            Add(RuntimeHelpers.GetHashCode(r.Mesh));
            Add(r.Mesh.Version);
            Add(r.Color);
            Add((r.Unlit ? 1 : 0) | (r.CastsBlobShadow ? 2 : 0) | r.SceneObject.Layer << 2);
            Add(r.Transform.LocalToWorld);
        }
    }

    private void AddPictures(IReadOnlyList<PictureRenderer> list)
    {
        Add(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.IsActiveAndEnabled || p.Picture is null) { Add(-1); continue; }
            AddPicture(p.Picture);
            Add(p.Color);
            Add((p.Billboard ? 1 : 0) | (p.Overlay ? 2 : 0));
            Add(p.Size.X);
            Add(p.Size.Y);
            Add(p.Transform.LocalToWorld);
        }
    }

    private void AddParticles(IReadOnlyList<ParticleBurst> list)
    {
        Add(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || b.AliveCount == 0) { Add(-1); continue; }
            var positions = b.Positions;
            var colors = b.Colors;
            var sizes = b.Sizes;
            Add(positions.Length);
            for (var k = 0; k < positions.Length; k++)
            {
                Add(positions[k]);
                Add(colors[k]);
                Add(sizes[k]);
            }
        }
    }

    private void AddGraphic(Graphic g)
    {
        Add(RuntimeHelpers.GetHashCode(g));
        Add(g.DrawColor);
        Add(g.Transform.LocalToWorld);
        var rect = g.RectTransform.LocalRect;
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
        if (g is Image image)
        {
            if (image.Picture is { } picture) AddPicture(picture);
            else Add(0);
            Add((int)image.Shape | (int)image.Type << 4 | (int)image.FillMethod << 8 | image.FillOrigin << 12
                | (image.FillClockwise ? 1 << 16 : 0) | (image.PreserveAspect ? 1 << 17 : 0));
            Add(image.CornerRadius);
            Add(image.FillAmount);
        }
        else if (g is TextLabel label)
        {
            var text = label.TextSpan;
            Add(text.Length);
            for (var i = 0; i < text.Length; i++) Add(text[i]);
            Add(label.FontSize);
            Add(label.MinFontSize);
            Add((int)label.Alignment | (label.Wrap ? 1 << 8 : 0) | (label.Bold ? 1 << 9 : 0) | (label.AutoSize ? 1 << 10 : 0));
        }
    }

    private void AddPicture(Picture picture)
    {
        Add(RuntimeHelpers.GetHashCode(picture));
        Add(picture.Version);
    }

    private void Add(Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    private void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    private void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    private void Add(float f) => Add((long)BitConverter.SingleToUInt32Bits(f));

    private void Add(int v) => Add((long)v);

    // One multiply-xor round per value (a 64-bit FNV-1a step on whole words, then a shift to spread
    // the high bits down), enough that a changed value changes the digest.
    private void Add(long v)
    {
        hash = (hash ^ (ulong)v) * 1099511628211UL;
        hash ^= hash >> 29;
    }
}
