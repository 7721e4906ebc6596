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
/// Nothing is drawn where a later opaque image paints over it (<see cref="Occlusion"/>): an image
/// hidden whole is left out, one partly covered by an opaque band is cut to what shows, and the 3D
/// scene is kept out from under the opaque bands along the window's edges (<see cref="SceneArea"/>).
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

    private readonly Occlusion occlusion = new();
    private bool[] straight = [];

    /// <summary>
    /// Takes this frame's draw list and works out what of it is hidden; call before the 3D scene is
    /// drawn (<see cref="SceneArea"/> is the part of the screen the scene still shows in), then <see cref="Draw"/>.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        drawList.Clear();
        runtime.Ui.CollectDrawList(drawList);
        occlusion.Clear();
        if (straight.Length < drawList.Count) straight = new bool[drawList.Count * 2];
        for (var i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            if (g is EngineImage image && !switches.NoPanels) AddToOcclusion(image, i);
            // Text is drawn whole: its glyphs may stand out of its box.
            else occlusion.Add(Area.Everything);
        }
        occlusion.Solve();
        SceneArea = occlusion.SceneArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        occlusion.OpaqueRectangles(SceneArea, MinOpaqueArea, opaque);
        prepared = true;
    }

    /// <summary>Opaque rectangles smaller than this (pixels) are not worth cutting out of what lies under them.</summary>
    private const float MinOpaqueArea = 2048f;

    private readonly List<Area> opaque = new();

    /// <summary>
    /// Rectangles inside <see cref="SceneArea"/> (interface units, whole pixels) that the interface
    /// paints opaque over whatever the scene draws there.
    /// </summary>
    public IReadOnlyList<Area> OpaqueAreas => opaque;

    private bool prepared;

    /// <summary>The part of the screen (interface units: pixels, origin bottom-left) that no opaque band along an edge covers.</summary>
    public Area SceneArea { get; private set; }

    private void AddToOcclusion(EngineImage image, int index)
    {
        var rect = image.RectTransform.LocalRect;
        var m = image.Transform.LocalToWorld;
        straight[index] = MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f && m.M11 > 0f && m.M22 > 0f;
        if (image.DrawColor.A <= 0.002f || rect.Width <= 0 || rect.Height <= 0) { occlusion.Add(default); return; }
        var box = Bounds(rect, m);
        // Rounded rectangles' corners are all drawn with the same chords (ShapeBuilder), so one
        // radius on the screen says both what the shape lies within and what it paints, when the
        // transform scales both ways alike. Anything else counts as its whole rectangle, and
        // covers nothing but its inscribed rectangle (an ellipse) or nothing at all.
        var even = straight[index] && MathF.Abs(m.M11 - m.M22) <= 1e-3f * m.M11;
        var rad = even && image.Shape == ImageShape.Rounded
            ? MathF.Max(0f, MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f)) * m.M11
            : 0f;
        // What is painted opaque whole: a plain colour, not cut to a fill, on a straight transform.
        if (image.Picture is not null || image.DrawColor.A < 0.999f || image.Type == ImageType.Filled || !straight[index]
            || (image.Shape == ImageShape.Rounded && !even))
        {
            occlusion.Add(box, rad);
            return;
        }
        if (image.Shape == ImageShape.Circle)
        {
            // The inscribed rectangle, a hair smaller so that the outline's chords never cut into it.
            var hx = rect.Width * 0.5f / MathF.Sqrt(2f) * 0.99f;
            var hy = rect.Height * 0.5f / MathF.Sqrt(2f) * 0.99f;
            var c = rect.Center;
            occlusion.Add(box, 0f, Bounds(new ScreenRect(c.X - hx, c.Y - hy, 2f * hx, 2f * hy), m));
        }
        else occlusion.Add(box, rad, box, rad);
    }

    /// <summary>The screen rectangle round a local rectangle through a transform.</summary>
    private static Area Bounds(ScreenRect r, Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return new Area(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    public void Draw(Runtime runtime)
    {
        if (!prepared) Prepare(runtime);
        prepared = false;
        if (drawList.Count == 0) return;
        var screenHeight = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        blending = true;
        for (var i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            if (g is EngineImage image) { if (!switches.NoPanels) DrawImage(image, screenHeight, i); }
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

    private void DrawImage(EngineImage image, int screenHeight, int index)
    {
        var kept = occlusion.Kept(index);
        if (kept.IsEmpty) return;
        var color = image.DrawColor;
        if (color.A <= 0.002f) return;
        var rect = image.RectTransform.LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        uint textureId = 0;
        if (image.Picture is { } picture)
        {
            if (!pictures.TryGet(picture, out var tex, out var ink)) return;
            textureId = tex.Id;
            if (image.PreserveAspect && tex.Height > 0)
            {
                var aspect = tex.Width / (float)tex.Height;
                var w = MathF.Min(rect.Width, rect.Height * aspect);
                var h = w / aspect;
                rect = new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
            }
            if (!(ink.Z > ink.X && ink.W > ink.Y)) return;
            // Blended, a picture's transparent margins add nothing: draw only its inked part.
            if (straight[index]) kept = Intersect(kept, InkArea(rect, ink, image.Transform.LocalToWorld));
            if (kept.IsEmpty) return;
        }
        Blend(textureId != 0 || color.A < 0.999f);
        var pieces = shapes.Begin(rect, image.Shape, image.CornerRadius, image);
        var m = image.Transform.LocalToWorld;
        var c = color.ToRaylib();
        for (var p = 0; p < pieces; p++)
        {
            shapes.Piece(p);
            if (kept == Area.Everything || !straight[index]) Polygon(shapes.Result, shapes.ResultCount, rect, m, screenHeight, textureId, c);
            else Polygon(cut, CutTo(kept, m), rect, m, screenHeight, textureId, c);
        }
    }

    /// <summary>The screen rectangle of a picture's inked part (texture coordinates, v down) drawn over <paramref name="rect"/> through a straight transform.</summary>
    private static Area InkArea(ScreenRect rect, Vector4 ink, Matrix4x4 m)
    {
        var x0 = rect.X + ink.X * rect.Width;
        var x1 = rect.X + ink.Z * rect.Width;
        var y0 = rect.Y + (1f - ink.W) * rect.Height;
        var y1 = rect.Y + (1f - ink.Y) * rect.Height;
        return new Area(x0 * m.M11 + m.M41, y0 * m.M22 + m.M42, x1 * m.M11 + m.M41, y1 * m.M22 + m.M42);
    }

    private static Area Intersect(Area a, Area b) =>
        new(MathF.Max(a.X0, b.X0), MathF.Max(a.Y0, b.Y0), MathF.Min(a.X1, b.X1), MathF.Min(a.Y1, b.Y1));

    private readonly Vector2[] cut = new Vector2[ShapeBuilder.Capacity + 4];
    private readonly Vector2[] cutWork = new Vector2[ShapeBuilder.Capacity + 4];

    /// <summary>
    /// Cuts the shape's piece down to the screen rectangle <paramref name="kept"/> (one pixel more
    /// on every side, so the cut edge always lies under what covers the rest), in local units
    /// through a straight transform, into <see cref="cut"/>; returns its corners.
    /// </summary>
    private int CutTo(Area kept, Matrix4x4 m)
    {
        const float margin = 1f;
        var n = shapes.ResultCount;
        Array.Copy(shapes.Result, cut, n);
        if (kept.X0 > float.NegativeInfinity) n = Cut(n, new Vector2((kept.X0 - margin - m.M41) / m.M11, 0), Vector2.UnitX);
        if (kept.X1 < float.PositiveInfinity) n = Cut(n, new Vector2((kept.X1 + margin - m.M41) / m.M11, 0), -Vector2.UnitX);
        if (kept.Y0 > float.NegativeInfinity) n = Cut(n, new Vector2(0, (kept.Y0 - margin - m.M42) / m.M22), Vector2.UnitY);
        if (kept.Y1 < float.PositiveInfinity) n = Cut(n, new Vector2(0, (kept.Y1 + margin - m.M42) / m.M22), -Vector2.UnitY);
        return n;
    }

    private int Cut(int n, Vector2 point, Vector2 normal)
    {
        var m = ConvexPolygon.Clip(cut.AsSpan(0, n), cutWork, point, normal);
        Array.Copy(cutWork, cut, m);
        return m;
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
