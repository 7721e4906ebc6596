using System.Numerics;
using HopRod.Engine.Desktop.Drawing;
using HopRod.Engine.Desktop.Text;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;
using Raylib_cs;
using EngineImage = HopRod.Engine.UI.Image;

namespace HopRod.Engine.Desktop.Interface;

/// <summary>
/// Draws the interface over the 3D scene in the toolkit's drawing order (opaque plain-colour images
/// unblended and untextured, see <see cref="Blend"/>): images (plain colour or
/// picture; rectangle, rounded or circle; cut to their fill) and text labels, each in its draw
/// colour (so buttons and toggles show their state tint). Rectangles go through their object's
/// full transform, so scaled, rotated and canvas-scaled elements land where the pointer finds them.
/// </summary>
internal sealed class InterfaceDrawer
{
    private readonly List<Graphic> drawList = new();
    private readonly ShapeBuilder shapes = new();
    private readonly TextDrawer text;
    private readonly PictureCache pictures;

    private readonly DrawSwitches switches;

    private readonly FlatShader flat;

    public InterfaceDrawer(PictureCache pictures, FontCache fonts, FlatShader flat, DrawSwitches? switches = null)
    {
        this.flat = flat;
        this.pictures = pictures;
        this.switches = switches ?? DrawSwitches.None;
        text = new TextDrawer(fonts);
    }

    public void Draw(Runtime runtime)
    {
        runtime.Ui.CollectDrawList(drawList);
        if (drawList.Count == 0) return;
        var screenHeight = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        blending = true;
        for (var i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            if (g is EngineImage image) { if (!switches.NoPanels) DrawImage(image, screenHeight); }
            else if (g is TextLabel label && !switches.NoText)
            {
                Blend(true);
                text.Draw(label, screenHeight);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (!blending) { Rlgl.EnableColorBlend(); Raylib.EndShaderMode(); }
        Rlgl.EnableBackfaceCulling();
        drawList.Clear();
    }

    private bool blending;

    /// <summary>
    /// Blending on or off for what follows. An opaque plain-colour image needs none (it covers what
    /// is under it whole) and no texture either: it is drawn with <see cref="FlatShader"/>, so a
    /// software renderer writes its pixels without sampling or reading them back. The draws queued
    /// so far are drawn first, as the state applies to a whole batch.
    /// </summary>
    private void Blend(bool on)
    {
        if (on == blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
        }
        else
        {
            Rlgl.DisableColorBlend();
            // Plain colour, so no texture to sample either.
            Raylib.BeginShaderMode(flat.Shader);
        }
        blending = on;
    }

    private void DrawImage(EngineImage image, int screenHeight)
    {
        var color = image.DrawColor;
        if (color.A <= 0.002f) return;
        var rect = image.RectTransform.LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        uint textureId = 0;
        if (image.Picture is { } picture)
        {
            if (!pictures.TryGet(picture, out var tex)) return;
            textureId = tex.Id;
            if (image.PreserveAspect && tex.Height > 0)
            {
                var aspect = tex.Width / (float)tex.Height;
                var w = MathF.Min(rect.Width, rect.Height * aspect);
                var h = w / aspect;
                rect = new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
            }
        }
        Blend(textureId != 0 || color.A < 0.999f);
        var pieces = shapes.Begin(rect, image.Shape, image.CornerRadius, image);
        var m = image.Transform.LocalToWorld;
        var c = color.ToRaylib();
        for (var p = 0; p < pieces; p++)
        {
            shapes.Piece(p);
            Polygon(shapes.Result, shapes.ResultCount, rect, m, screenHeight, textureId, c);
        }
    }

    private readonly int[] corners = new int[ShapeBuilder.Capacity];
    private readonly int[] triangles = new int[ShapeBuilder.Capacity * 3];

    /// <summary>A convex polygon in local units as triangles (<see cref="ConvexPolygon.Triangles"/>), texture coordinates from its place in <paramref name="uvRect"/>.</summary>
    private void Polygon(Vector2[] points, int count, ScreenRect uvRect, Matrix4x4 m, int screenHeight, uint texture, Raylib_cs.Color c)
    {
        if (count < 3) return;
        var n = ConvexPolygon.Triangles(count, corners, triangles);
        Rlgl.CheckRenderBatchLimit(n);
        var id = texture == 0 ? Rlgl.GetTextureIdDefault() : texture;
        // A change of primitive mode starts a draw with the default texture: set it after Begin too.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < n; i++) Vertex(points[triangles[i]], uvRect, m, screenHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 local, ScreenRect uvRect, Matrix4x4 m, int screenHeight)
    {
        var u = (local.X - uvRect.X) / uvRect.Width;
        var v = (uvRect.Y + uvRect.Height - local.Y) / uvRect.Height;
        var p = Vector3.Transform(new Vector3(local, 0), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }
}
