using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using Raylib_cs;
using EngineCamera = HopRod.Engine.Rendering.Camera;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Draws a runtime's 3D world from its main camera: the sky, every enabled mesh renderer of an
/// active object through <see cref="LitShader"/> (opaque first, then translucent), blob shadows,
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
    private EngineCamera? camera;

    public SceneDrawer(PictureCache pictures)
    {
        this.pictures = pictures;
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

    public void Draw(Runtime runtime)
    {
        meshes.BeginFrame();
        var world = RenderWorld.Of(runtime);
        camera = world.MainCamera;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            return;
        }
        if (camera.UseSkyGradient)
        {
            Raylib.ClearBackground(camera.SkyBottomColor.ToRaylib());
            Raylib.DrawRectangleGradientV(0, 0, w, h, camera.SkyTopColor.ToRaylib(), camera.SkyBottomColor.ToRaylib());
        }
        else Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());

        Begin3D(camera);
        var light = world.Light;
        shader.SetLight(light.Direction, light.Color.Rgb(light.Intensity), light.Ambient.Rgb());
        var list = world.MeshRenderers;
        var mask = camera.CullingMask;
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                shadows.Draw(list, mask);
                DrawPictures(world, overlay: false);
                Rlgl.DisableDepthMask();
            }
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.IsActiveAndEnabled || r.Mesh is null || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
                var translucent = r.Color.A < 0.999f;
                if (translucent != (pass == 1)) continue;
                if (!meshes.TryGet(r.Mesh, out var gpu)) continue;
                shader.SetColor(r.Color.ToRaylib());
                shader.SetUnlit(r.Unlit);
                Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            }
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
