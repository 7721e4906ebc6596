using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using Raylib_cs;
using EngineCamera = HopRod.Engine.Rendering.Camera;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Performs "draw these meshes into a picture" requests (icons): every part, lit like the scene and
/// placed by its own transform, the whole framed from the request's view direction on a
/// transparent background, read back into the picture's pixels. A picture without a size gets
/// 256×256. A part whose mesh has no triangles is left out.
/// </summary>
internal sealed unsafe class IconRenderer : IDisposable
{
    private const float FieldOfView = 30f;
    private readonly LitShader shader;
    private readonly GpuMeshCache meshes;

    public IconRenderer(LitShader shader, GpuMeshCache meshes)
    {
        this.shader = shader;
        this.meshes = meshes;
    }

    public void Render(PictureRenderRequest request, LightSettings light)
    {
        var target = request.Target;
        var w = target.Width > 0 ? target.Width : 256;
        var h = target.Height > 0 ? target.Height : 256;
        var rt = Raylib.LoadRenderTexture(w, h);
        try
        {
            var bounds = request.Bounds;
            var radius = MathF.Max(bounds.Extents.Length(), 1e-3f);
            var rotation = EulerMath.FromEuler(request.View.Pitch, request.View.Yaw, 0);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var aspect = w / (float)h;
            var halfFov = FieldOfView * MathF.PI / 360f;
            var fit = MathF.Min(MathF.Tan(halfFov), MathF.Tan(halfFov) * aspect);
            var distance = radius / MathF.Sin(MathF.Atan(fit)) * 1.05f;
            var eye = bounds.Center - forward * distance;

            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = FieldOfView, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(EngineCamera.ProjectionFor(FieldOfView, aspect, distance * 0.05f, distance + radius * 4f)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(EngineCamera.ViewMatrixFor(eye, rotation)));
            shader.SetLight(light.Direction, light.Color.Rgb(light.Intensity), light.Ambient.Rgb());
            shader.SetUnlit(false);
            var parts = request.Parts;
            for (var i = 0; i < parts.Count; i++)
            {
                if (!meshes.TryGet(parts[i].Mesh, out var gpu)) continue;
                shader.SetColor(parts[i].Color.ToRaylib());
                // Raylib takes column-vector matrices; ours are row-vector, as the scene drawer's are.
                Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(parts[i].Transform));
            }
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(rt.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Render targets are stored bottom row first; pictures are top row first.
            Raylib.ImageFlipVertical(ref image);
            var bytes = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            Raylib.UnloadImage(image);
            target.SetPixels(w, h, bytes);
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
        }
    }

    public void Dispose() { }
}
