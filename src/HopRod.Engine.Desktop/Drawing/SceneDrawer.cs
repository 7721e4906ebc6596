using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using Raylib_cs;
using EngineCamera = HopRod.Engine.Rendering.Camera;
using EngineColor = HopRod.Engine.Rendering.Color;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Draws a runtime's 3D world from its main camera: every enabled mesh renderer of an active object
/// through <see cref="LitShader"/> (opaque first, nearest first and unblended, then the sky gradient
/// where they left the screen empty, then translucent ones in list order), blob shadows,
/// pictures on objects, particle bursts and guide shapes (when guides are on); then the overlay pictures over everything. The
/// camera's own view and projection matrices are used, so what code projects with the camera is
/// where things are drawn. Nothing is allocated per frame.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly LitShader shader;
    private readonly GpuMeshCache meshes;
    private readonly PictureCache pictures;
    private readonly BlobShadows shadows;
    private readonly IconRenderer icons;
    private readonly Texture2D dot;
    private readonly DrawSwitches switches;
    private EngineCamera? camera;

    private readonly FlatShader flat;

    public SceneDrawer(PictureCache pictures, FlatShader flat, DrawSwitches? switches = null)
    {
        this.flat = flat;
        this.pictures = pictures;
        this.switches = switches ?? DrawSwitches.None;
        shader = new LitShader();
        meshes = new GpuMeshCache();
        dot = SoftDot.Create(64, 0.75f);
        shadows = new BlobShadows(SoftDot.Create(64, 0.05f));
        icons = new IconRenderer(shader, meshes);
    }

    public GpuMeshCache Meshes => meshes;
    public LitShader Shader => shader;

    /// <summary>Renders the pictures that code asked for; call before the frame's drawing starts.</summary>
    public void RenderRequestedPictures(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        var pending = world.PendingRenderRequests;
        // Completing a request removes it from the list, so take the first until none is left.
        var guard = pending.Count;
        while (pending.Count > 0 && guard-- > 0)
        {
            var request = pending[0];
            icons.Render(request, world.Light);
            world.CompleteRenderRequest(request);
        }
    }

    /// <summary>
    /// Draws the scene; with <paramref name="shows"/> (screen pixels, origin bottom-left) only that
    /// part of the screen gets anything but the clear colour: the rest lies under opaque interface,
    /// and a software renderer would shade every pixel of it for nothing. The sky is not drawn in
    /// the rectangles of <paramref name="hidden"/> either (opaque interface inside that part).
    /// </summary>
    public void Draw(Runtime runtime, Interface.Area? shows = null, IReadOnlyList<Interface.Area>? hidden = null)
    {
        meshes.BeginFrame();
        var world = RenderWorld.Of(runtime);
        camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            return;
        }
        var sky = camera.UseSkyGradient && !switches.NoSky;
        // Clearing is the one pass over every pixel that costs next to nothing; the sky is drawn
        // after the opaque meshes, only where none of them is.
        Raylib.ClearBackground((camera.UseSkyGradient ? camera.SkyBottomColor : camera.BackgroundColor).ToRaylib());
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var area = shows ?? new Interface.Area(0, 0, width, height);
        if (area.IsEmpty) return;
        var cut = area.X0 > 0 || area.Y0 > 0 || area.X1 < width || area.Y1 < height;
        // The window's rows count down from the top.
        if (cut) Raylib.BeginScissorMode((int)area.X0, height - (int)area.Y1, (int)(area.X1 - area.X0), (int)(area.Y1 - area.Y0));
        skyHoles = SkyHoles(hidden, width, height);
        DrawWorld(runtime, world, camera, sky);
        if (cut) Raylib.EndScissorMode();
    }

    private void DrawWorld(Runtime runtime, RenderWorld world, EngineCamera camera, bool sky)
    {

        Begin3D(camera);
        var light = world.Light;
        shader.SetLight(light.Direction, light.Color.Rgb(light.Intensity), light.Ambient.Rgb());
        var list = world.MeshRenderers;
        var mask = camera.CullingMask;

        // Opaque meshes nearest first with blending off: each pixel is shaded about once, since the
        // depth test turns away what lies behind a mesh already drawn, and nothing reads it back.
        var count = CollectOpaque(list, mask, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var i = 0; i < count; i++) DrawMesh(opaque[i]);
        if (sky) DrawSky(camera, flat);
        Rlgl.EnableColorBlend();

        if (!switches.NoShadows) shadows.Draw(list, mask, switches);
        DrawPictures(world, overlay: false);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Visible(r, mask) || r.Color.A >= OpaqueAlpha) continue;
            DrawMesh(r);
        }
        DrawParticles(world);
        Rlgl.EnableDepthMask();
        GuideDrawer.Draw(Guides.Of(runtime));
        Raylib.EndMode3D();

        if (HasOverlay(world))
        {
            Begin3D(camera);
            Rlgl.DisableDepthTest();
            DrawPictures(world, overlay: true);
            Raylib.EndMode3D();
        }
    }

    private const float OpaqueAlpha = 0.999f;

    private bool Visible(MeshRenderer r, int mask) =>
        r.IsActiveAndEnabled && r.Mesh is not null && (mask & (1 << r.SceneObject.Layer)) != 0 && !(switches.Any && switches.Hides(r.SceneObject));

    private void DrawMesh(MeshRenderer r)
    {
        if (!meshes.TryGet(r.Mesh!, out var gpu)) return;
        shader.SetColor(r.Color.ToRaylib());
        shader.SetUnlit(r.Unlit);
        Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
    }

    private MeshRenderer[] opaque = new MeshRenderer[64];
    private float[] opaqueKeys = new float[64];

    /// <summary>
    /// The visible opaque renderers into <see cref="opaque"/>, sorted by the far side of their
    /// bounding sphere along the view: small near things (the car) first, the stage after them, and
    /// large backdrops (the ground, far props and clouds) last, where most of their pixels are
    /// already covered.
    /// </summary>
    private int CollectOpaque(IReadOnlyList<MeshRenderer> list, int mask, EngineCamera cam)
    {
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Visible(r, mask) || r.Color.A < OpaqueAlpha) continue;
            if (n == opaque.Length)
            {
                Array.Resize(ref opaque, n * 2);
                Array.Resize(ref opaqueKeys, n * 2);
            }
            var m = r.Transform.LocalToWorld;
            var bounds = r.Mesh!.Bounds;
            var centre = Vector3.Transform(bounds.Center, m);
            var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            opaque[n] = r;
            opaqueKeys[n] = Vector3.Dot(centre - eye, forward) + bounds.Extents.Length() * scale;
            n++;
        }
        Array.Sort(opaqueKeys, opaque, 0, n);
        return n;
    }

    private readonly Vector2[] skyCorners = new Vector2[SkyArea.MaxCorners];
    private readonly Vector4[] holes = new Vector4[PolygonHoles.MaxHoles];
    private readonly float[] holeKeys = new float[PolygonHoles.MaxHoles];
    private readonly Vector2[] skyTriangles = new Vector2[PolygonHoles.Room(PolygonHoles.MaxHoles)];
    private int skyHoles;

    /// <summary>
    /// The largest <see cref="PolygonHoles.MaxHoles"/> rectangles of <paramref name="hidden"/> in
    /// normalised device coordinates, into <see cref="holes"/>; their number.
    /// </summary>
    private int SkyHoles(IReadOnlyList<Interface.Area>? hidden, int width, int height)
    {
        if (hidden is null) return 0;
        var n = 0;
        for (var i = 0; i < hidden.Count; i++)
        {
            var a = hidden[i];
            var h = new Vector4(a.X0 / width * 2f - 1f, a.Y0 / height * 2f - 1f, a.X1 / width * 2f - 1f, a.Y1 / height * 2f - 1f);
            var key = -a.Size;
            if (n < holes.Length) { holes[n] = h; holeKeys[n++] = key; continue; }
            // Full: put it in place of the smallest kept, when larger.
            var smallest = 0;
            for (var k = 1; k < n; k++) if (holeKeys[k] > holeKeys[smallest]) smallest = k;
            if (key < holeKeys[smallest]) { holes[smallest] = h; holeKeys[smallest] = key; }
        }
        return n;
    }

    /// <summary>
    /// The sky gradient at the far end of the depth range, behind everything drawn so far: the depth
    /// test lets it fill only the pixels no mesh covered. It spans the screen top to bottom but is
    /// drawn only over the part that can show sky (<see cref="SkyArea"/>), less the opaque interface
    /// rectangles over it (<see cref="PolygonHoles"/>); each corner takes the gradient's colour at
    /// its height, so the cuts change no pixel's colour.
    /// </summary>
    private void DrawSky(EngineCamera cam, FlatShader flat)
    {
        const float far = 0.9999f;
        var count = SkyArea.Polygon(cam, skyCorners);
        if (count < 3) return;
        var corners = PolygonHoles.Cut(skyCorners.AsSpan(0, count), holes.AsSpan(0, skyHoles), skyTriangles);
        if (corners == 0) return;
        var top = cam.SkyTopColor;
        var bottom = cam.SkyBottomColor;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(flat.Shader);
        Rlgl.CheckRenderBatchLimit(corners);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < corners; i++) SkyVertex(skyTriangles[i], top, bottom, far);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch is drawn with the matrices current when it is flushed: flush before they change back.
        Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkyVertex(Vector2 ndc, EngineColor top, EngineColor bottom, float depth)
    {
        var c = EngineColor.Lerp(bottom, top, (ndc.Y + 1f) * 0.5f).ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(ndc.X, ndc.Y, depth);
    }

    private static void Begin3D(EngineCamera cam)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
    }

    private static bool HasOverlay(RenderWorld world)
    {
        var list = world.PictureRenderers;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Overlay && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void DrawPictures(RenderWorld world, bool overlay)
    {
        var list = world.PictureRenderers;
        if (list.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.Overlay != overlay || !p.IsActiveAndEnabled || p.Picture is null) continue;
            if (!pictures.TryGet(p.Picture, out var tex)) continue;
            var t = p.Transform;
            var scale = t.LossyScale;
            var half = new Vector2(p.Size.X * scale.X, p.Size.Y * scale.Y) * 0.5f;
            Vector3 right, up;
            if (p.Billboard) { right = camera!.Transform.Right; up = camera.Transform.Up; }
            else { right = t.Right; up = t.Up; }
            Quad(tex.Id, t.Position, right * half.X, up * half.Y, p.Color.ToRaylib());
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderWorld world)
    {
        var list = world.Particles;
        if (list.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var right = camera!.Transform.Right;
        var up = camera.Transform.Up;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || b.AliveCount == 0) continue;
            var positions = b.Positions;
            var colors = b.Colors;
            var sizes = b.Sizes;
            for (var k = 0; k < positions.Length; k++)
            {
                var half = sizes[k] * 0.5f;
                Quad(dot.Id, positions[k], right * half, up * half, colors[k].ToRaylib());
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A textured quad centred on <paramref name="center"/> spanning ±<paramref name="right"/> and ±<paramref name="up"/>.</summary>
    internal static void Quad(uint texture, Vector3 center, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        // A change of primitive mode starts a draw with the default texture: set it after Begin too.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a = center - right + up;
        var b = center - right - up;
        var c = center + right - up;
        var d = center + right + up;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        icons.Dispose();
        shadows.Dispose();
        Raylib.UnloadTexture(dot);
        meshes.Dispose();
        shader.Dispose();
    }
}
